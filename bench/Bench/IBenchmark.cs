namespace Crashvale.Bench;

/// <summary>One named group of measurements; `dotnet run -c Release --project bench/Bench -- NAME` runs it.</summary>
public interface IBenchmark
{
    string Name { get; }
    /// <summary>Runs and prints one line per measured case.</summary>
    void Run(string[] args);
}
