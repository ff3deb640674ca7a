/*
 * Creates the game service objects for the edition, so m_isAmazonVersion must be set before
 * createGameServiceControllers runs, and passes banner requests to the ad controller.
 */
using Crashvale.Engine;

namespace Crashvale.Game;

public partial class LevelSystem
{
    public const string GameCircleManagerName = "GameCircleManager";
    public const string AmazonControllerName = "AmazonGameCircleController";
    public const string GoogleControllerName = "GoogleGameServiceController";

    partial void createGameServiceControllers()
    {
        if (m_isAmazonVersion)
        {
            // GameCircle's own manager object comes first; here the local service plays it.
            var manager = new SceneObject(GameCircleManagerName);
            SceneObject.DontDestroyOnLoad(manager);
            manager.AddComponent<GameCircleManager>();
            new SceneObject(AmazonControllerName).AddComponent<AmazonGameCircleController>();
        }
        else
        {
            // Needs no DontDestroyOnLoad here, unlike the manager above: this controller's own
            // Awake calls it.
            new SceneObject(GoogleControllerName).AddComponent<GoogleGameServiceController>();
        }
    }

    /// <summary>
    /// With no AdController instance the request is dropped, not kept for later.
    /// </summary>
    partial void showBanner() => AdController.Instance?.SetShowAd(true);

    partial void hideBanner(float delay) => AdController.Instance?.Hide(delay);
}
