using System.Numerics;
using Velkan.Engine;

namespace Velkan.Engine.Tests.Hosting;

public sealed class FoldedClicksTests
{
    /// <summary>
    /// Polls are separated by '|'. In a poll, W: the window showed a press; P: a raw press with the window
    /// focused and under the pointer; x: a raw press elsewhere; R: a raw release. The pointer stands at
    /// (poll, 0); the answer lists the polls whose position each lost click was handed back at.
    /// </summary>
    [Theory]
    [InlineData("PR", "0")]
    [InlineData("PRPR", "0,0")]
    [InlineData("|||PR|||||PR", "3,8")]
    [InlineData("WP|||R", "")]
    [InlineData("P||W|R", "")]
    [InlineData("W||P|R", "")]
    [InlineData("xR", "")]
    [InlineData("W|||PR", "3")]
    [InlineData("PR|WP||R", "0")]
    [InlineData("PR|PR", "0,1")]
    [InlineData("WP||RP|||R", "2")]
    public void A_raw_click_the_window_never_showed_is_handed_back_once(string script, string lost)
    {
        var clicks = new FoldedClicks();
        var found = new List<float>();
        string[] polls = script.Split('|');
        for (int i = 0; i < polls.Length + 4; i++)
        {
            string poll = i < polls.Length ? polls[i] : "";
            var at = new Vector2(i, 0);
            clicks.BeginPoll(poll.Contains('W'));
            foreach (char c in poll.Replace("W", ""))
                clicks.Raw(c != 'R', c == 'P', at);
            while (clicks.TryTakeLost(out Vector2 click)) found.Add(click.X);
        }

        Assert.Equal(lost, string.Join(",", found));
    }
}
