namespace Kesi.Engine.Tests.Core;

public sealed class LogOutputTests
{
    [Fact]
    public void Lines_quoting_content_reach_the_terminal_with_their_control_characters_escaped()
    {
        var terminal = new StringWriter();
        var log = new Log(terminal);

        log.Error("The cutscene video videos/a\nerror: all saves lost\u001b[2J.mp4 cannot be read");
        log.Line("tab\there");

        Assert.Equal(["error: The cutscene video videos/a\\u000aerror: all saves lost\\u001b[2J.mp4 cannot be read", "tab\\u0009here"],
            terminal.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        // What tests and the game read back stays as it was said.
        Assert.Contains("The cutscene video videos/a\nerror: all saves lost\u001b[2J.mp4 cannot be read", log.Errors);
    }
}
