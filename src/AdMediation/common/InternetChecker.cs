using System.Collections;
using Crashvale.Engine;

namespace Halvenor.Common;

/// <summary>Tells whether the internet answers, by fetching a list of addresses until one succeeds.</summary>
public class InternetChecker : Component
{
    /// <summary>The address a checker made by <see cref="Create"/> tries; empty means no request is made.</summary>
    public static string DefaultCheckUrl { get; set; } = "";

    public float m_waitTime = 2.5f;
    public string[] m_urls = Array.Empty<string>();
    public bool m_isCheckOnCreate;
    public bool m_destoryWhenFinishCheck;

    public static InternetChecker Create(float waitTime)
    {
        var obj = new SceneObject("InternetChecker");
        var checker = obj.AddComponent<InternetChecker>();
        checker.m_waitTime = waitTime;
        checker.m_urls = string.IsNullOrEmpty(DefaultCheckUrl) ? Array.Empty<string>() : new[] { DefaultCheckUrl };
        return checker;
    }

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        if (m_isCheckOnCreate) StartCheck(null);
    }

    public Coroutine StartCheck(Action<bool>? callback) => StartCoroutine(CheckConnectionToMasterServer(callback));

    public IEnumerator CheckConnectionToMasterServer(Action<bool>? callback)
    {
        bool isConnected = false;
        for (int i = 0; i < m_urls.Length && !isConnected; i++)
        {
            // Only the status matters: a large page must not make the check fail or fill memory.
            var request = HttpFetch.Get(m_urls[i], 0);
            // Each address gets the checker's waiting time; a silent server must not hold the check forever.
            float passed = 0f;
            while (!request.IsDone && passed <= m_waitTime)
            {
                yield return null;
                passed += Time.UnscaledDeltaTime;
            }
            if (!request.IsDone) request.Abort("no answer within " + m_waitTime + " s");
            isConnected = request.Error == null;
            request.Dispose();
        }
        callback?.Invoke(isConnected);
        if (m_destoryWhenFinishCheck) SceneObject.Destroy(SceneObject);
    }
}
