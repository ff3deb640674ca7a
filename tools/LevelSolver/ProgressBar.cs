namespace Crashvale.LevelSolver;

/// <summary>One line on the error stream: levels done, attempts done of the planned budget, the level in work.</summary>
public sealed class ProgressBar
{
    readonly int _levels;
    readonly object _gate = new();
    int _levelsDone, _budget, _done;
    string _current = "";
    readonly bool _live = !Console.IsErrorRedirected;

    public ProgressBar(int levels) => _levels = levels;

    public int Done => _done;

    public void SetBudget(int attempts) => _budget = Math.Max(1, attempts);

    public void StartLevel(string name)
    {
        _current = name;
        Draw();
    }

    public void Advance(int n)
    {
        Interlocked.Add(ref _done, n);
        Draw();
    }

    /// <summary>A level that stopped early gives back the attempts it did not use.</summary>
    public void FinishLevel(int unused)
    {
        _levelsDone++;
        _budget -= Math.Max(0, unused);
        Draw();
    }

    public void Close()
    {
        if (_live) Console.Error.WriteLine();
    }

    void Draw()
    {
        if (!_live) return;
        lock (_gate)
        {
            const int width = 30;
            int filled = (int)Math.Clamp((long)_done * width / Math.Max(1, _budget), 0, width);
            Console.Error.Write($"\r[{new string('#', filled)}{new string('.', width - filled)}] levels {_levelsDone}/{_levels}  attempts {_done}/{_budget}  {_current,-18}");
        }
    }
}
