using System.Diagnostics;
using Raylib_cs;

namespace Crashvale.Engine;

/// <summary>
/// An optional line at the top left of the window for anyone tuning a level: frames a second,
/// the frame's working time (update and drawing, without the wait) split into the game's update,
/// the sending of the drawing and the swap (where a software GL does its filling), the most physics
/// steps one frame ran (more than one: catching up after a slow frame), and what the drawer sent
/// (items of the draw list, batches, pieces drawn solid). F3 shows and hides it. The text is
/// rebuilt four times a second, so that it can be read and costs the frames nothing measurable.
/// </summary>
internal sealed class DiagnosticsLine
{
    const double RefreshSeconds = 0.25;
    const int FontSize = 20;

    bool _shown;
    string _text = "";
    long _since = Stopwatch.GetTimestamp();
    int _frames;
    double _workMs, _worstMs, _updateMs, _drawMs, _swapMs;
    int _mostSteps;

    /// <summary>Takes one frame's working time and its parts; F3 toggles the line.</summary>
    public void Count(double workMs, double updateMs, double drawMs, double swapMs, int steps)
    {
        if (Input.GetKeyDown(KeyCode.F3)) _shown = !_shown;
        _frames++;
        _workMs += workMs;
        _worstMs = Math.Max(_worstMs, workMs);
        _updateMs += updateMs;
        _drawMs += drawMs;
        _swapMs += swapMs;
        _mostSteps = Math.Max(_mostSteps, steps);
    }

    public void Draw(SceneDrawer scene)
    {
        long now = Stopwatch.GetTimestamp();
        double elapsed = (now - _since) / (double)Stopwatch.Frequency;
        if (elapsed >= RefreshSeconds && _frames > 0)
        {
            if (_shown)
                _text = FormattableString.Invariant(
                    $"{_frames / elapsed:F0} fps   frame {_workMs / _frames:F2} ms (worst {_worstMs:F2}) = update {_updateMs / _frames:F2} + draw {_drawMs / _frames:F2} + swap {_swapMs / _frames:F2}  steps {_mostSteps}   items {scene.LastItems}   batches {scene.LastBatches}   solid {scene.LastSolid}");
            _since = now;
            _frames = 0;
            _workMs = _worstMs = _updateMs = _drawMs = _swapMs = 0;
            _mostSteps = 0;
        }
        if (!_shown || _text.Length == 0) return;
        int width = Raylib.MeasureText(_text, FontSize);
        Raylib.DrawRectangle(4, 4, width + 12, FontSize + 8, new Raylib_cs.Color(0, 0, 0, 170));
        Raylib.DrawText(_text, 10, 8, FontSize, new Raylib_cs.Color(255, 255, 255, 255));
    }
}
