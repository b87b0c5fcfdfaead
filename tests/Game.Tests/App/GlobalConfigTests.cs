/*
 * Checks that GlobalConfig keeps a key only if it is exactly 45 ASCII letters and digits.
 */
using Velkan.Game.App;

namespace Velkan.Game.Tests.App;

public sealed class GlobalConfigTests
{
    /// <summary>
    /// The refused rows are 44 characters long, contain a hyphen, contain é, or are null.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQ12", true)]
    [InlineData("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQ1", false)]
    [InlineData("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOP-12", false)]
    [InlineData("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQ1é", false)]
    [InlineData(null, false)]
    public void Only_a_key_of_45_ascii_letters_and_digits_is_taken_anything_else_leaves_it_empty(string? key, bool taken)
    {
        var config = new GlobalConfig(key);
        Assert.Equal(taken ? key : "", config.CSK);
    }
}
