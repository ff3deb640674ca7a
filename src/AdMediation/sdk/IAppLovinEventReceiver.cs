namespace Halvenor.AdMediation;

/// <summary>A component that takes the local AppLovin's event messages on the object named as their receiver.</summary>
public interface IAppLovinEventReceiver
{
    void onAppLovinEventReceived(string message);
}
