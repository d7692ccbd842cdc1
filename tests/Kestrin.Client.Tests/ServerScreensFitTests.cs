/*
 * Measures the ranking rows and the problem panels with the window's fonts and reports texts that
 * do not fit. The ranking test gets its data from a ProbeServer with a fixed reply, while the
 * panels need no server. Both gather their findings through Misfits, which other layout tests call
 * too.
 */
using System.Text;
using Kestrin.Engine;
using Kestrin.Engine.Raylib;
using Kestrin.Game.Server;
using Kestrin.Game.Shell;
using static Kestrin.Client.Tests.ProbeServer;

namespace Kestrin.Client.Tests;

/// <summary>The ranking rows and the two problem panels, laid out with the window's own font metrics in each
/// language, keep every text inside its element: one line where one is meant, nothing cut off, no word broken.</summary>
public sealed class ServerScreensFitTests
{
    /// <summary>
    /// Yields one description per text that does not fit, so an empty sequence is a pass and a
    /// failure names the culprit. Hidden and blank texts are skipped. Width may exceed the box by
    /// up to 0.5: 200.4 in a box of 200 passes, 200.6 does not. Height is only printed; text that
    /// is too tall shows up as truncated lines.
    /// </summary>
    internal static IEnumerable<string> Misfits(GameObject root)
    {
        foreach (var text in root.GetComponentsInChildren<Text>())
        {
            if (!text.isActiveAndEnabled || string.IsNullOrWhiteSpace(text.text)) continue;
            var layout = text.GetLayout();
            var box = text.rectTransform.rect;
            if (layout.truncatedLines > 0 || layout.brokeWord || layout.width > box.width + 0.5f)
                yield return $"{Path(text.gameObject)} \"{text.text}\" at {layout.fontSize:0} in {box.width:0}x{box.height:0} (width {layout.width:0}, {layout.truncatedLines} lines cut)";
        }
    }

    /// <summary>
    /// Walks up the parents and puts each name in front, giving for example
    /// Panel/Row/UI_PlayerName.
    /// </summary>
    private static string Path(GameObject go)
    {
        var sb = new StringBuilder(go.name);
        for (var p = go.transform.parent; p is not null; p = p.parent) sb.Insert(0, p.gameObject.name + "/");
        return sb.ToString();
    }

    [Theory]
    [InlineData("Polish")]
    [InlineData("English")]
    [InlineData("Italian")]
    [InlineData("Romanian")]
    public async Task Ranking_rows_keep_long_names_and_fortunes_on_one_line_each(string language)
    {
        await using var probe = await ProbeServer.StartAsync();
        // The name goes into the JSON unescaped, so it must contain no quote or backslash.
        static string Row(string name, int money, int position) =>
            $"{{\"name\":\"{name}\",\"gender\":1,\"profile\":1,\"money\":{money},\"position\":{position}}}";
        // Extremes on purpose: the largest int as a fortune, 25 of the widest letters as a name,
        // and a four-digit position.
        probe.Default = new Reply(Body: "{\"ranking\":[" + Row("ŁUKASZ ŻÓŁTOWSKI GDAŃSKI", int.MaxValue, 1) + "," +
                                        Row(new string('W', 25), 987_654_321, 2) + "," + Row("ANNA", 5, 1234) + "]}");
        using var w = new ClientWorld(probe.BaseAddress, language, userId: "9");
        w.Host.Runtime.Ui.TextMeasurer = RaylibTextMeasurer.Shared;
        var panel = GameObject.Instantiate(RankingPanelController.ResourceName).GetComponent<RankingPanelController>()!;
        w.Pump(() => panel.itsRanking is not null, "the ranking");
        w.Advance(0.6f);
        var rows = panel.rankingContent!.GetComponentsInChildren<RankingPlayer>();
        Assert.Equal(3, rows.Count);
        Assert.Empty(rows.SelectMany(r => Misfits(r.gameObject)));
        // Misfits accepts a text that wraps cleanly onto a second line, so the single line needs
        // its own check.
        foreach (var row in rows)
            foreach (var child in new[] { "UI_PlayerName", "UI_PlayerScore" })
                Assert.Equal(1, row.gameObject.FindChild(child)!.GetComponent<Text>()!.lineCount);
        // The row of 25 letters fits only because its name is shortened.
        Assert.EndsWith("...", rows[1].gameObject.FindChild("UI_PlayerName")!.GetComponent<Text>()!.text);
        Assert.DoesNotContain("^", rows[0].gameObject.FindChild("UI_PlayerScore")!.GetComponent<Text>()!.text);
    }

    [Theory]
    [InlineData("Polish")]
    [InlineData("English")]
    [InlineData("Italian")]
    [InlineData("Romanian")]
    public void Problem_panels_fit_their_texts(string language)
    {
        using var w = new ClientWorld("", language);
        w.Host.Runtime.Ui.TextMeasurer = RaylibTextMeasurer.Shared;
        var panels = new[]
        {
            NetworkProblemsController.CreateInternetProblemPanel(() => { }).gameObject,
            NetworkProblemsController.CreateServerProblemPanel(() => { }).gameObject,
        };
        w.Advance(0.6f);
        Assert.Empty(panels.SelectMany(Misfits));
    }
}
