using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The player's stock of charges: the hidden bombs of the level, counted per kind, placed by touch
/// and armed by the blast button. Pre-placed bombs that belong to the level are not in the stock.
/// </summary>
public partial class BombManager : Component
{
    public BombType m_initialBombType;
    public List<SceneObject> m_bombTemplates = new();
    public int m_layerMask = Physics.DefaultRaycastLayers;
    public bool m_isCreateBomb;
    public BombType m_currentBombType;
    public List<BombInfo> m_bombList = new();
    public List<BombCount> m_bombCountList = new();
    public BombListener? m_bombListener;

    static BombManager? m_instance;
    // Walks over the stock go over a copy: a bomb may leave the stock while it is walked.
    readonly List<BombInfo> _snapshot = new();

    public static BombManager? getInstance() => Singletons.live(m_instance);

    protected override void Awake()
    {
        Singletons.register(ref m_instance, this);
        m_isCreateBomb = true;
    }

    public void init()
    {
        m_bombListener = BombListener.getInstance();
        var bombs = SceneObject.FindObjectsOfType<Bomb>();
        for (int i = 0; i < bombs.Length; i++)
        {
            // A charge that switched itself off when it woke (parts missing) is no charge of the stock.
            if (!bombs[i].m_isLevelElement && bombs[i].Enabled) addBomb(bombs[i]);
        }
        if (m_bombCountList.Count > 0)
            m_currentBombType = m_initialBombType != BombType.NULL ? m_initialBombType : m_bombCountList[0].m_bombType;
        // Any level plays itself with --autoplay; a level may carry its own hint spots.
        if (AppOptions.Current.Autoplay && SceneObject.FindObjectOfType<BombAutoplay>() == null) SceneObject.AddComponent<BombAutoplay>();
    }

    public void addBomb(Bomb bomb)
    {
        m_bombList.Add(new BombInfo(bomb.m_type, bomb));
        if (indexOfCount(bomb.m_type) < 0) m_bombCountList.Add(new BombCount(bomb.m_type));
        incrementBombCount(bomb.m_type);
    }

    /// <summary>A bonus box's reward: one charge from every template of that kind.</summary>
    public void addBomb(BombType type)
    {
        for (int i = 0; i < m_bombTemplates.Count; i++)
        {
            var template = m_bombTemplates[i];
            var kind = template != null ? template.GetComponent<Bomb>() : null;
            if (kind == null || kind.m_type != type) continue;
            var instance = SceneObjectFactory.Instantiate(template!);
            var bomb = instance.GetComponent<Bomb>();
            if (bomb != null) addBomb(bomb);
        }
    }

    public void removeBomb(Bomb bomb)
    {
        for (int i = 0; i < m_bombList.Count; i++)
        {
            if (m_bombList[i].m_bomb != bomb) continue;
            m_bombList.RemoveAt(i);
            return;
        }
    }

    public void incrementBombCount(BombType type)
    {
        int at = indexOfCount(type);
        if (at < 0) return;
        var entry = m_bombCountList[at];
        listener()?.onIncrementBombCount(type, entry.count);
        entry.count++;
        m_bombCountList[at] = entry;
    }

    public bool decrementBombCount(BombType type)
    {
        int at = indexOfCount(type);
        if (at < 0 || m_bombCountList[at].count <= 0) return false;
        var entry = m_bombCountList[at];
        listener()?.onDecrementBombCount(type, entry.count - 1);
        entry.count--;
        m_bombCountList[at] = entry;
        return true;
    }

    public int getCount(BombType type)
    {
        int at = indexOfCount(type);
        return at < 0 ? 0 : m_bombCountList[at].count;
    }

    /// <summary>How many kinds still have charges.</summary>
    public int getCountBomb()
    {
        int kinds = 0;
        for (int i = 0; i < m_bombCountList.Count; i++)
            if (m_bombCountList[i].count > 0) kinds++;
        return kinds;
    }

    /// <summary>Charges still to place, all kinds together.</summary>
    public int getRealBombCount()
    {
        int total = 0;
        for (int i = 0; i < m_bombCountList.Count; i++) total += m_bombCountList[i].count;
        return total;
    }

    public Bomb? getBomb(int index) => index >= 0 && index < m_bombList.Count ? m_bombList[index].m_bomb : null;

    public int getBombCount() => m_bombList.Count;

    /// <summary>The next charge of the kind still waiting in the stock.</summary>
    public Bomb? getBomb(BombType type)
    {
        for (int i = 0; i < m_bombList.Count; i++)
        {
            var info = m_bombList[i];
            if (info.m_bombType == type && info.m_bomb.Alive() && info.m_bomb.getState() == Bomb.BombState.DEACTIVATED) return info.m_bomb;
        }
        return null;
    }

    /// <summary>Arms every placed charge except powder; true when at least one was armed.</summary>
    public bool startExplodeBombs()
    {
        takeSnapshot();
        bool armed = false;
        for (int i = 0; i < _snapshot.Count; i++)
        {
            var info = _snapshot[i];
            if (info.m_bombType == BombType.POWDER || !info.m_bomb.Alive()) continue;
            if (info.m_bomb.preExplode()) armed = true;
        }
        _snapshot.Clear();
        return armed;
    }

    public bool isSleepBobms()
    {
        for (int i = 0; i < m_bombList.Count; i++)
        {
            var bomb = m_bombList[i].m_bomb;
            if (!bomb.Alive() || !bomb.isActivated()) continue;
            var body = bomb.Body;
            if (body != null && !body.IsSleeping()) return false;
        }
        return true;
    }

    /// <summary>Whether every placed charge that a button sets off has gone; placed powder never holds a level up.</summary>
    public bool isExplodedAllBombs()
    {
        for (int i = 0; i < m_bombList.Count; i++)
        {
            var bomb = m_bombList[i].m_bomb;
            if (!bomb.Alive() || !bomb.isActivated() || bomb.m_type == BombType.POWDER) continue;
            var state = bomb.getState();
            if (state == Bomb.BombState.CREATED || state == Bomb.BombState.PRE_EXPLODE) return false;
        }
        return true;
    }

    protected override void FixedUpdate()
    {
        takeSnapshot();
        for (int i = 0; i < _snapshot.Count; i++)
            if (_snapshot[i].m_bomb.Alive()) _snapshot[i].m_bomb.updatePreExplode();
        _snapshot.Clear();
    }

    void takeSnapshot()
    {
        _snapshot.Clear();
        for (int i = 0; i < m_bombList.Count; i++) _snapshot.Add(m_bombList[i]);
    }

    int indexOfCount(BombType type)
    {
        for (int i = 0; i < m_bombCountList.Count; i++)
            if (m_bombCountList[i].m_bombType == type) return i;
        return -1;
    }

    BombListener? listener()
    {
        if (!m_bombListener.Alive()) m_bombListener = BombListener.getInstance();
        return m_bombListener;
    }
}
