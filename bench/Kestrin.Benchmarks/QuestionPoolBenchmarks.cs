using BenchmarkDotNet.Attributes;
using Kestrin.Engine;
using Kestrin.Game.Questions;

namespace Kestrin.Benchmarks;

/// <summary>Loading the four shipped pools of a language with their order files, as a game room does when it opens.</summary>
[MemoryDiagnoser]
public class QuestionPoolBenchmarks
{
    private HeadlessHost host = null!;
    private string data = null!;

    [Params("English")]
    public string Language { get; set; } = "English";

    [GlobalSetup]
    public void Setup()
    {
        data = Directory.CreateTempSubdirectory("kestrin-bench-").FullName;
        host = new HeadlessHost(new RuntimeOptions { Seed = 1, Device = new DeviceInfo { PersistentDataPath = data, SystemLanguage = Language } });
        // the first build writes the order files; the measured builds read them, as every later match does
        _ = new QuestionsManager(Language);
    }

    [Benchmark]
    public int LoadPoolsAndOrders() => new QuestionsManager(Language).hard.questions.Count;

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(data, true);
    }
}
