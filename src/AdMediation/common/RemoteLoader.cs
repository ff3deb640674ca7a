using System.Collections;
using Crashvale.Engine;

namespace Halvenor.Common;

/// <summary>An HTTP GET with a time limit, run as a task on a scene object of its own.</summary>
public class RemoteLoader : Component
{
    public enum CheckMode { EveryFrame = 0, EveryFixedUpdate = 1, EveryPeriod = 2 }
    public enum DestroyMode { NotDestroy = 0, DestroyObject = 1, DestroyScript = 2 }

    /// <summary>Receives (success, the request); the request is disposed right after the call.</summary>
    public delegate void LoadingCompleteCallback(bool success, HttpFetch request);

    public DestroyMode m_destroyMode;
    public float m_periodCheckingInSeconds = 1f;
    /// <summary>Largest answer accepted, in bytes.</summary>
    public long m_maxResponseBytes = HttpFetch.DefaultMaxBytes;

    public static RemoteLoader Load(string url, float waitingTime, CheckMode checkingMode, DestroyMode destroyMode,
                                    LoadingCompleteCallback callback, long maxResponseBytes = HttpFetch.DefaultMaxBytes)
    {
        var obj = new SceneObject("RemoteLoader");
        // A scene change must not cut the request off: its caller (the ad system) waits for the answer.
        SceneObject.DontDestroyOnLoad(obj);
        var loader = obj.AddComponent<RemoteLoader>();
        loader.m_destroyMode = destroyMode;
        loader.m_maxResponseBytes = maxResponseBytes;
        loader.StartLoading(url, waitingTime, checkingMode, callback);
        return loader;
    }

    public Coroutine StartLoading(string url, float waitingTime, CheckMode checkingMode, LoadingCompleteCallback callback)
        => StartCoroutine(LoadingHandler(url, waitingTime, checkingMode, callback));

    IEnumerator LoadingHandler(string url, float waitingTime, CheckMode checkingMode, LoadingCompleteCallback callback)
    {
        var request = HttpFetch.Get(url, m_maxResponseBytes);
        float passedTime = 0f;
        while (!request.IsDone && passedTime <= waitingTime)
        {
            switch (checkingMode)
            {
                case CheckMode.EveryFrame:
                    yield return WaitForEndOfFrame.Instance;
                    passedTime += Time.UnscaledDeltaTime;
                    break;
                case CheckMode.EveryFixedUpdate:
                    yield return WaitForFixedUpdate.Instance;
                    passedTime += Time.FixedDeltaTime;
                    break;
                default:
                    yield return new WaitForSeconds(m_periodCheckingInSeconds);
                    passedTime += m_periodCheckingInSeconds;
                    break;
            }
        }
        // A request cut off by the time limit is a failure, not an answer with a partial body.
        if (!request.IsDone) request.Abort("no answer within " + waitingTime + " s");
        try
        {
            callback(request.Error == null, request);
        }
        catch (Exception e)
        {
            Log.Write("RemoteLoader: callback failed: " + e.Message);
        }
        request.Dispose();
        if (m_destroyMode == DestroyMode.DestroyScript) SceneObject.Destroy(this);
        else if (m_destroyMode == DestroyMode.DestroyObject) SceneObject.Destroy(SceneObject);
    }
}
