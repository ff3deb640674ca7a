/*
 * Probes a loopback port that is listening, closed or not configured, steps frames until the
 * callback reports, and checks both the result and that the checker's object is gone.
 */
using System.Net;
using System.Net.Sockets;
using Crashvale.Engine;
using Halvenor.Common;

namespace Halvenor.AdMediation.Tests;

public class CheckInternetConnectionTests : AdWorld
{
    public override void Dispose()
    {
        // The address is static, so it would otherwise carry over into the next test.
        CheckInternetConnection.MasterServerAddress = "";
        base.Dispose();
    }

    [Theory]
    [InlineData("listening", true)]
    [InlineData("refused", false)]
    [InlineData("", false)]
    public void One_probe_of_the_master_server_then_the_checker_goes_away(string address, bool expected)
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // Start made the system pick a free port; stopping keeps its number but leaves nobody
        // there, so the connection is refused.
        if (address == "refused") listener.Stop();
        try
        {
            CheckInternetConnection.MasterServerAddress = address.Length == 0 ? "" : "127.0.0.1:" + port;
            bool? result = null;
            var check = CheckInternetConnection.Create(ok => result = ok);
            for (int i = 0; i < 3000 && result == null; i++)
            {
                Host.Step();
                Thread.Sleep(1);
            }
            Host.Step();
            Assert.Equal(expected, result);
            Assert.False(check.SceneObject.IsAlive);
        }
        finally
        {
            listener.Stop();
        }
    }
}
