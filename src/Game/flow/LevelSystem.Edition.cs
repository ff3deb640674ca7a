using Crashvale.Engine;

namespace Crashvale.Game;

public partial class LevelSystem
{
    // ---- what each edition creates with the level system ----
    /// <summary>Templates created, in order, when the free edition's level system is created.</summary>
    public SceneObject[] createFreeVersionTemplates = Array.Empty<SceneObject>();
    /// <summary>Templates created, in order, when the full edition's level system is created.</summary>
    public SceneObject[] createTemplates = Array.Empty<SceneObject>();
    public SceneObject? m_adMediationSystemFreeTemplate;
    public SceneObject? m_adMediationSystemFullTemplate;
    public SceneObject? m_adMediationSystemFullAmazonTemplate;

    /// <summary>The command line's edition and store win over the template's.</summary>
    void applyLaunchOptions()
    {
        var store = AppOptions.Current.Store;
        if (store != null)
        {
            m_isAmazonVersion = store == AppOptions.StoreKind.Amazon;
            m_isGalaxyAppsVersion = store == AppOptions.StoreKind.Galaxy;
        }
        var edition = AppOptions.Current.Edition;
        if (edition == AppOptions.EditionKind.Free) m_isFreeVersion = true;
        else if (edition == AppOptions.EditionKind.Full) m_isFreeVersion = false;
    }

    void createEditionObjects()
    {
        var templates = m_isFreeVersion ? createFreeVersionTemplates : createTemplates;
        for (int i = 0; i < templates.Length; i++) TemplateSource.instantiate(templates[i]);
        var adTemplate = m_isFreeVersion ? m_adMediationSystemFreeTemplate
            : m_isAmazonVersion ? m_adMediationSystemFullAmazonTemplate
            : m_adMediationSystemFullTemplate;
        // The ad system comes with the ad library's issue; an edition without one just has no ads yet.
        TemplateSource.instantiate(adTemplate);
        createGameServiceControllers();
    }

    /// <summary>The game-service controller of the build's store (GameCircle on Amazon, Google elsewhere).</summary>
    partial void createGameServiceControllers();

    // The ad policy of scene changes: the banner shows while the screen changes and hides after a load.
    partial void showBanner();
    partial void hideBanner(float delay);

    /// <summary>The interface goes down before every scene load.</summary>
    partial void shutdownGui();
}
