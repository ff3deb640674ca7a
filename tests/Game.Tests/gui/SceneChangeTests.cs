/*
 * Loads a level while an element marked to survive it hangs under a parent, and checks that the
 * element ends up detached and still active.
 */
using Crashvale.Engine;
using Crashvale.Game.Tests.Flow;
using Xunit;

namespace Crashvale.Game.Tests.Gui;

public class SceneChangeTests : FlowWorld
{
    readonly string _savedDataPath = Application.DataPath;

    public override void Dispose()
    {
        // The path is static, so it must be put back for other tests.
        Application.DataPath = _savedDataPath;
        base.Dispose();
    }

    [Fact]
    public void A_level_load_shuts_the_interface_down_first()
    {
        var level = CreateLevelSystem(new[] { "village" }, new[] { 3 });
        new SceneObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var gui = new SceneObject("gui").AddComponent<GuiManager>();
        Runtime.BeginBuild();
        var kept = new SceneObject("banner").AddComponent<GuiElement>();
        kept.m_isAutoDestroy = false;
        kept.m_autoParentCorePivot = true;
        kept.m_isSetPosition = false;
        Runtime.EndBuild();
        gui.init();
        // Guards the last checks: if init had given no parent, a null parent after the load would
        // prove nothing.
        Assert.NotNull(kept.Transform.Parent);

        Application.DataPath = ShippedData.Folder;
        level.loadLevel("gui_gallery");

        Assert.Null(kept.Transform.Parent);
        Assert.True(kept.SceneObject.ActiveSelf);
    }
}
