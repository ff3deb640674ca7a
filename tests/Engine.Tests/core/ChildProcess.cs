using Crashvale.Engine;

namespace Crashvale.Engine.Tests.Core;

/// <summary>
/// Entry point of this test assembly when run as a program ("dotnet exec Crashvale.Engine.Tests.dll ...").
/// "prefs-write DIR KEY VALUE" sets a preference in DIR and then dies at once, without closing
/// anything, the way a killed game would.
/// </summary>
public static class ChildProcess
{
    public static int Main(string[] args)
    {
        if (args.Length == 4 && args[0] == "prefs-write")
        {
            Log.Echo = false;
            Application.SetPersistentDataPath(args[1]);
            PlayerPrefs.SetString(args[2], args[3]);
            PlayerPrefs.SetInt(args[2] + "_count", args[3].Length);
            System.Diagnostics.Process.GetCurrentProcess().Kill();
        }
        Console.Error.WriteLine("usage: prefs-write DIR KEY VALUE");
        return 2;
    }
}
