using Platform;
using Xunit;

namespace Tests.Core;

public sealed class KeyRepeatFilterTests
{
    // Key-down events as "key@ms", a trailing * marking it a repeat; the expected answers as 1 (press) and 0 (repeat).
    [Theory]
    [InlineData("A@0 A*@500 A*@540 A*@580", "1000")] // a held key
    [InlineData("A@0 A*@10", "11")] // released and pressed again at once: the release folded away
    [InlineData("F11@0 Alt@200 Enter@200 F11*@200 Alt*@200 Enter*@200", "111111")] // releases lost while the window changed size, taken late
    [InlineData("Enter@0 A@100 Enter*@900", "111")] // only the last key pressed repeats
    [InlineData("Enter@0 Alt@100 Enter*@700 Enter*@740", "1100")] // a modifier pressed beside a held key leaves it repeating
    [InlineData("Alt@0 Alt*@600 Alt*@640", "100")] // a held modifier
    [InlineData("A@0 Unknown*@0", "10")] // a key beyond the known ones is taken only unmarked
    public void RepeatsAreToldFromPresses(string events, string expected)
    {
        var filter = new KeyRepeatFilter();
        var answers = events.Split(' ').Select(e =>
        {
            var (key, time) = (e[..e.IndexOf('@')], uint.Parse(e[(e.IndexOf('@') + 1)..]));
            bool marked = key.EndsWith('*');
            return filter.IsPress(Scancode(key.TrimEnd('*')), marked, time) ? '1' : '0';
        });
        Assert.Equal(expected, string.Concat(answers));
    }

    static int Scancode(string key) => key switch
    {
        "A" => 4,
        "Enter" => 40,
        "F11" => 68,
        "Alt" => 226,
        _ => 4096,
    };
}
