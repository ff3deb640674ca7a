using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game.Tests.Gui;

/// <summary>An empty world with helpers that put interface objects together the way scene files do.</summary>
public abstract class GuiWorld : TestWorld
{
    /// <summary>Adds a component whose fields are set before it wakes, as the scene loader binds them.</summary>
    protected static T Add<T>(SceneObject obj, Action<T>? configure = null) where T : Component, new()
    {
        Runtime.BeginBuild();
        var c = obj.AddComponent<T>();
        configure?.Invoke(c);
        Runtime.EndBuild();
        return c;
    }

    /// <summary>The main camera at z -10 looking along +z, showing 2 x size units of height.</summary>
    protected static Camera CreateCamera(float orthographicSize = 5f, Vector3? position = null)
    {
        var obj = new SceneObject("camera") { Tag = "MainCamera" };
        obj.Transform.Position = position ?? new Vector3(0f, 0f, -10f);
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = orthographicSize;
        return camera;
    }

    /// <summary>A texture of one colour with the given rectangles (inclusive pixel bounds) painted opaque.</summary>
    protected static Texture2D CreateTexture(int width, int height, params (int x0, int y0, int x1, int y1)[] opaque)
    {
        var t = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) t.SetPixel(x, y, Color.Clear);
        foreach (var (x0, y0, x1, y1) in opaque)
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++) t.SetPixel(x, y, Color.White);
        t.Apply();
        return t;
    }

    /// <summary>A GUI element with a button on it, set up as the manager's init does, placement off.</summary>
    protected static CV_Button CreateButton(string name, ButtonType type, SceneObject? parent = null, Action<CV_Button>? configure = null)
        => MakeButton(new SceneObject(name, parent), type, configure);

    /// <summary>Makes an existing object (with its children, such as a sign) a button.</summary>
    protected static CV_Button MakeButton(SceneObject obj, ButtonType type, Action<CV_Button>? configure = null)
    {
        string name = obj.Name;
        var element = Add<GuiElement>(obj, e => { e.m_name = name; e.m_isSetPosition = false; });
        var button = Add<CV_Button>(obj, b => { b.m_type = type; configure?.Invoke(b); });
        element.init();
        element.postInit();
        return button;
    }

    protected static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            throw new Xunit.Sdk.XunitException($"expected {expected}, got {actual}");
    }
}
