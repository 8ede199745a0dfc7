/*
 * Passes C format strings to BackendLog.Fill with pointer-sized argument slots. A slot for %s
 * holds the address of UTF-8 text, one for %d or %u the number itself, and a null result means the
 * format could not be filled. The tests allocate the native text and free it after the call.
 */
using System.Runtime.InteropServices;
using Overtake.Engine.RaylibBackend;

namespace Overtake.Tests.Input;

/// <summary>The sound system's messages, filled in the way its C formatter would before they reach the game's log.</summary>
public sealed class BackendLogTests
{
    [Theory]
    [InlineData("cannot find card '%s'", "0", 0, "cannot find card '0'")]
    [InlineData("function %s returned error: %s", "snd_func_card_inum", 0, "function snd_func_card_inum returned error: No such file or directory")]
    [InlineData("Cannot get card index for %d", null, 3, "Cannot get card index for 3")]
    [InlineData("100%% of %u", null, 7, "100% of 7")]
    [InlineData("no arguments", null, 0, "no arguments")]
    [InlineData("a float %f", null, 0, null)] // not understood: the raw format is logged instead
    [InlineData("cut off %", null, 0, null)]
    public void A_message_is_filled_in_or_left_to_be_logged_as_its_format(string format, string? text, int number, string? expected)
    {
        nint first = text != null ? Marshal.StringToCoTaskMemUTF8(text) : number;
        nint second = Marshal.StringToCoTaskMemUTF8("No such file or directory");
        try
        {
            Assert.Equal(expected, BackendLog.Fill(format, [first, second, 0, 0]));
        }
        finally
        {
            // Without a text the first slot holds a plain number, which must not be freed as an
            // address.
            if (text != null) Marshal.FreeCoTaskMem(first);
            Marshal.FreeCoTaskMem(second);
        }
    }

    [Fact]
    public void More_conversions_than_arguments_are_not_filled()
    {
        // Five conversions meet four slots, so there is no value for the last.
        Assert.Null(BackendLog.Fill("%d %d %d %d %d", [1, 2, 3, 4]));
        Assert.Equal("(null)", BackendLog.Fill("%s", [0]));
    }
}
