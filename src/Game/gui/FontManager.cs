using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Keeps the fonts of the first scene for the whole run and one shared mesh object per font
/// material, into which static labels are built.
/// </summary>
public class FontManager : Component
{
    static FontManager? m_Instance;

    public Vector3 m_pivotLocalPosition;
    public string m_defaulFontName = "";
    public Dictionary<string, SceneObject> m_fontObjects = new();
    public List<CrashvaleFont> m_fonts = new();
    public bool m_initialized;

    public static FontManager? getInstance() => Singletons.live(m_Instance);

    protected override void Awake()
    {
        if (Singletons.register(ref m_Instance, this)) SceneObject.DontDestroyOnLoad(SceneObject);
    }

    /// <summary>The first call loads the scene's fonts; later scenes only put the font objects back in place.</summary>
    public void init(SceneObject? guiCorePivot)
    {
        if (m_initialized)
        {
            foreach (var obj in m_fontObjects.Values)
            {
                if (!obj.Alive()) continue;
                obj.Transform.LocalPosition = m_pivotLocalPosition;
                obj.SetActive(false);
            }
            return;
        }
        m_initialized = true;
        var fonts = SceneObject.FindObjectsOfType<CrashvaleFont>();
        for (int i = 0; i < fonts.Length; i++)
        {
            var font = fonts[i];
            var material = font.m_material;
            if (material != null && !m_fontObjects.ContainsKey(material.Name))
                m_fontObjects[material.Name] = createFontObject(material);
            font.load();
            m_fonts.Add(font);
        }
        // Texts drawn on the overlay (dialogs, service screens, debug lines) take the game's face too.
        if (getDefaultFont() is { m_material.MainTexture: not null } face) Overlay.Face = new FontOverlayFace(face);
    }

    SceneObject createFontObject(Material material)
    {
        var obj = new SceneObject(material.Name);
        SceneObject.DontDestroyOnLoad(obj);
        obj.Transform.LocalPosition = m_pivotLocalPosition;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        obj.AddComponent<MeshFilter>().SharedMesh = new Mesh { Name = material.Name };
        obj.SetActive(false);
        return obj;
    }

    public CrashvaleFont? getFont(string name)
    {
        for (int i = 0; i < m_fonts.Count; i++)
            if (m_fonts[i].m_name == name) return m_fonts[i];
        return null;
    }

    public CrashvaleFont? getDefaultFont() => getFont(m_defaulFontName);

    public SceneObject? getObjectFont(string materialName) => m_fontObjects.TryGetValue(materialName, out var obj) ? obj : null;

    public Mesh? getMeshFont(string materialName) => getObjectFont(materialName)?.GetComponent<MeshFilter>()?.SharedMesh;

    public void getVertices(Mesh mesh, List<Vector3> into) => into.AddRange(mesh.Vertices);
    public void getCoords(Mesh mesh, List<Vector2> into) => into.AddRange(mesh.Uv);
    public void getTriangles(Mesh mesh, List<int> into) => into.AddRange(mesh.Triangles);

    /// <summary>Takes the font objects off any parent so that they outlive the scene change.</summary>
    public void free()
    {
        foreach (var obj in m_fontObjects.Values)
            if (obj.Alive()) obj.Transform.SetParent(null, true);
    }
}
