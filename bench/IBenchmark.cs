namespace TumbleRush.Bench;

/// <summary>A benchmark run from the command line; prints its figures and a baseline measured in the same run.</summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    Task<int> RunAsync(string[] args);
}
