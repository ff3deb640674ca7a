namespace Crashvale.Engine;

/// <summary>Which way the picture is shown; a desktop window is always landscape.</summary>
public enum ScreenOrientation { Portrait = 1, PortraitUpsideDown = 2, LandscapeLeft = 3, LandscapeRight = 4, AutoRotation = 5 }
