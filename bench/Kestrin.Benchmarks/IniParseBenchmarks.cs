using System.Text;
using BenchmarkDotNet.Attributes;

namespace Kestrin.Benchmarks;

/// <summary>Parsing four question pools of 150 sections each, as a language's pools are read at a room's start
/// (target: a few milliseconds for all four).</summary>
[MemoryDiagnoser]
public class IniParseBenchmarks
{
    private string[] pools = null!;

    [GlobalSetup]
    public void Setup()
    {
        pools = Enumerable.Range(0, 4).Select(_ =>
        {
            var sb = new StringBuilder();
            for (var i = 1; i <= 150; i++)
            {
                sb.Append("[question_").Append(i).Append("]\r\n");
                sb.Append("question_text = Które miasto jest stolicą kraju numer ").Append(i).Append("?\r\n");
                sb.Append("right_answer=Warszawa\r\nwrong_answer_0=Kraków\r\nwrong_answer_1=Gdańsk\r\nwrong_answer_2=Poznań\r\n\r\n");
            }
            return sb.ToString();
        }).ToArray();
    }

    [Benchmark]
    public int ParseFourPools()
    {
        var sections = 0;
        foreach (var p in pools) sections += IniFile.Parse(p).SectionNames.Count;
        return sections;
    }
}
