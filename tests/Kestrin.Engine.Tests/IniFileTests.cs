/*
 * Pins down the INI dialect that IniFile reads and writes. The reader is driven by a table of
 * small texts, each with the one lookup that shows a rule, and the writer by its exact output and
 * by the input it refuses. The two halves depend on each other: SetValue has to reject whatever
 * Parse would read back differently, and ToString has to produce text that Parse turns into the
 * same values. A larger text at the end checks that long input is read to its last section.
 */
using System.Text;
using Kestrin.Engine;
using Kestrin.Protocol;

namespace Kestrin.Engine.Tests;

public class IniFileTests
{
    // text, section, key, expected value (null: the key must not be found)
    public static TheoryData<string, string, string, string?> ReaderCases => new()
    {
        { "[a]\nk=v", "a", "k", "v" },
        { "   [a]   \n   k   =   v w   ", "a", "k", "v w" },
        { "[a]\r\nk=v\r\n", "a", "k", "v" },
        { "k=v\n[a]", "a", "k", null },                       // before the first section
        { "[a]\nk=", "a", "k", "" },                           // empty value
        { "[a]\nk=x=y", "a", "k", "x=y" },                     // split at the first "="
        { "[a]\n=v", "a", "", null },                          // "=" in first position
        { "[a]\nno equals sign", "a", "no equals sign", null },
        { "[a]\nk=first\nk=second", "a", "k", "first" },       // first key wins
        { "[a]\nk=1\n[b]\nk=2\n[a]\nk=3\nj=4", "a", "k", "1" }, // repeated section ignored...
        { "[a]\nk=1\n[b]\n[a]\nj=4", "a", "j", null },         // ...with all its keys
        { "[]\nk=v", "", "k", null },                          // too short to be a section
        { "[a]\n[]\nk=v", "a", "k", "v" },                     // "[]" is just an ignored line
        { "[a=b]\nk=v", "a=b", "k", "v" },                     // section test comes first
        { "[a]\n[b\nk=v", "a", "k", "v" },                     // not a section line
        { "[ a ]\nk=v", " a ", "k", "v" },                     // the name between the brackets, as it stands
        { "[a]\n\tk\t=\tv\t", "a", "k", "v" },
    };

    [Theory]
    [MemberData(nameof(ReaderCases))]
    public void Reader_follows_the_rules(string text, string section, string key, string? expected)
    {
        var ini = IniFile.Parse(text);
        // The marker stands in for null, so that a key with an empty value ("k=" gives "") can be
        // told from a key that is not found.
        Assert.Equal(expected ?? "<missing>", ini.GetValue(section, key, "<missing>"));
    }

    [Fact]
    public void Sections_keep_file_order_and_repeats_do_not_add_one()
    {
        var ini = IniFile.Parse("[z]\n[b]\n[z]\n[a]\n");
        // "z" comes first although "a" sorts before it, and its second appearance neither adds a
        // name nor moves the first one.
        Assert.Equal(new[] { "z", "b", "a" }, ini.SectionNames);
        Assert.True(ini.HasSection("b"));
        Assert.False(ini.HasSection("c"));
    }

    [Fact]
    public void Writer_output_reads_back_and_has_no_blanks_around_equals()
    {
        var ini = new IniFile();
        ini.SetValue("General", "Current_Question_Index", "3");
        ini.SetValue("Questions", "Question_0", "17");
        ini.SetValue("Questions", "Question_1", "{\"a\":\"b=c\"}");
        // Setting an existing key replaces its value in place, even after another section was
        // begun: the output below has one such line, with 4.
        ini.SetValue("General", "Current_Question_Index", "4");
        var text = ini.ToString();
        Assert.Equal("[General]\nCurrent_Question_Index=4\n[Questions]\nQuestion_0=17\nQuestion_1={\"a\":\"b=c\"}\n", text);
        var back = IniFile.Parse(text);
        // The value holds "=" and quotes and needs no escaping, because the reader splits at the
        // first "=" only.
        Assert.Equal("{\"a\":\"b=c\"}", back.GetValue("Questions", "Question_1"));
        Assert.Equal(new[] { "Question_0", "Question_1" }, back.GetKeys("Questions"));
    }

    /// <summary>
    /// Each row would be damaged by the reader: "k=x" would be split inside the key, an empty key
    /// gives a line that starts with "=" and is ignored, the blank before " k" would be trimmed
    /// away, and a line break would cut the value or the section header in two.
    /// </summary>
    [Theory]
    [InlineData("s", "k=x", "v")]
    [InlineData("s", "", "v")]
    [InlineData("s", " k", "v")]
    [InlineData("s", "k", "two\nlines")]
    [InlineData("two\nlines", "k", "v")]
    public void Writer_refuses_what_cannot_be_read_back(string section, string key, string value)
    {
        Assert.Throws<ArgumentException>(() => new IniFile().SetValue(section, key, value));
    }

    [Fact]
    public void A_question_pool_of_150_sections_parses_whole()
    {
        // the speed of this parse is measured by IniParseBenchmarks, not here
        var sb = new StringBuilder();
        for (var i = 1; i <= 150; i++)
        {
            sb.Append("[question_").Append(i).Append("]\r\n");
            // Blanks around "=" here and none on the next lines, with CRLF ends and an empty line
            // after each section, so one text mixes the accepted layouts.
            sb.Append("question_text = Które miasto jest stolicą kraju numer ").Append(i).Append("?\r\n");
            sb.Append("right_answer=Warszawa\r\nwrong_answer_0=Kraków\r\nwrong_answer_1=Gdańsk\r\nwrong_answer_2=Poznań\r\n\r\n");
        }
        var pool = sb.ToString();
        var ini = IniFile.Parse(pool);
        Assert.Equal(150, ini.SectionNames.Count);
        // The last section shows that reading went on to the end, and the first one, checked next,
        // that its final key was kept.
        Assert.Equal("Które miasto jest stolicą kraju numer 150?", ini.GetValue("question_150", "question_text"));
        Assert.Equal("Poznań", ini.GetValue("question_1", "wrong_answer_2"));
    }
}
