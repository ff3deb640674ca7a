/*
 * Plays bursts of score pop-ups in the sandbox level and checks that their boxes stay apart on
 * screen. Each case is a flat array read four numbers at a time; the test shows each entry, waits
 * its frames and collects the element that carried the points. After the whole burst it follows
 * the collected elements for 60 frames and compares every pair.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gameplay;

/// <summary>The shipped score pop-ups of a chained blast stay readable: none lands on another.</summary>
public class PopupSpacingTests : LevelWorld
{
    static AddScoreShow Popups => AddScoreShow.getInstance()!;

    /// <summary>
    /// The 30 frames let the level start up before any points are shown.
    /// </summary>
    void Open()
    {
        SceneManager.LoadSceneNow("sandbox_level");
        Host.Step(30);
    }

    static Bounds Box(GuiElement e) => e.GetComponent<Renderer>()!.Bounds;

    /// <summary>
    /// Compares each pair once, in x and y only. The comparisons are strict, so boxes that merely
    /// touch pass.
    /// </summary>
    static void AssertApart(string burst, IReadOnlyList<GuiElement> shown)
    {
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                Bounds a = Box(shown[i]), b = Box(shown[j]);
                bool overlap = a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
                Assert.False(overlap, $"{burst}: {Text(shown[i])} at {a.Center} and {Text(shown[j])} at {b.Center} overlap");
            }
    }

    static string Text(GuiElement e) => e.m_textAreaComponent!.m_text;

    /// <summary>
    /// The merge time in frames at 60 a second. The cast rounds down, so the two extra frames make
    /// sure that the next points get a pop-up of their own.
    /// </summary>
    const int Later = (int)(AddScoreShow.MergeTime * 60f) + 2;

    // Each case: the points of one burst as (world x, world y, points, frames until the next).
    public static TheoryData<string, float[]> Bursts => new()
    {
        { "one spot again and again", new float[] { 0, 1, 275, Later, 0, 1, 275, Later, 0, 1, 275, Later, 0, 1, 275, Later } },
        { "a row of neighbours", new float[] { -1.5f, 1, 275, Later, -0.5f, 1, 275, Later, 0.5f, 1, 275, Later, 1.5f, 1, 275, Later, 2.5f, 1, 275, Later } },
        { "one under an older one", new float[] { 0, 1.6f, 275, Later, 0.2f, 1, 275, Later } },
        { "a scatter", new float[] { -2, 0.5f, 275, Later, -1.2f, 0.9f, 275, Later, -0.3f, 0.4f, 275, Later, 0.6f, 1.1f, 275, Later, 1.4f, 0.6f, 275, Later, 2.1f, 1.3f, 275, Later, -0.8f, 1.5f, 275, Later } },
        // Short texts side by side, just too far apart to join, that grow as the chain goes on ("+50" becomes "+200").
        { "neighbours growing by joins", new float[] { 0, 1, 50, 0, 2.35f, 1, 50, 1, 0.1f, 1, 50, 1, 2.4f, 1, 50, 1, 0.1f, 1, 100, 1, 2.4f, 1, 100, 1 } },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void Pop_ups_of_a_burst_do_not_overlap_while_they_rise(string burst, float[] points)
    {
        Open();
        var shown = new List<GuiElement>();
        for (int i = 0; i < points.Length; i += 4)
        {
            Popups.showPoints((int)points[i + 2], new Vector3(points[i], points[i + 1], 0f));
            // Relies on the element just used being last in the list. Points that join an earlier
            // pop-up bring back the same element, so it is added only once.
            var last = Popups.m_addScoreElements[^1];
            if (!shown.Contains(last)) shown.Add(last);
            Host.Step((int)points[i + 3]);
        }
        for (int frame = 0; frame < 30; frame++)
        {
            // Elements that have been switched off no longer cover anything and must not count as
            // overlaps.
            shown.RemoveAll(e => !e.SceneObject.ActiveSelf);
            AssertApart(burst, shown);
            Host.Step(2);
        }
    }
}
