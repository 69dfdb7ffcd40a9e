/*
 * Damages a valid animation graph in 400 random ways and parses each result. A graph or a
 * FormatException is accepted; any other exception escapes the catch and fails the test.
 */
using System.Text;

namespace Kesi.Engine.Tests.Animation;

public sealed class AnimationGraphFuzzTests
{
    private const string Graph = """
        {
          "parameters": { "bloom": "trigger", "speed": "float", "down": "bool" },
          "start": "Wilted",
          "states": {
            "Wilted": { "frames": ["flower/wilted"] },
            "Sway": { "frames": ["flower/0", "flower/1"], "fps": 3 },
          },
          "transitions": [
            { "from": "Wilted", "to": "Sway", "when": ["bloom", "down", "speed > 0.5"] },
            { "from": "*", "to": "Wilted", "when": ["!down"] },
          ],
        }
        """;

    [Fact]
    public void RandomlyMangledGraphsAreRefusedAsFormatErrorsAndNeverCrashTheStart()
    {
        // The undamaged text must parse, trailing commas included, or the damaged ones would prove
        // little.
        AnimationGraph.Parse("flower", Graph);
        // The fixed seed repeats the same damage on each run.
        var random = new Random(81);
        string[] inserts = ["\\ud800", "\"", "{", "[", "]", ",", "1e999", "-", "null", "true", "\u0000", "\n"];
        for (int i = 0; i < 400; i++)
        {
            var text = new StringBuilder(Graph);
            for (int n = random.Next(1, 4); n > 0; n--)
            {
                int at = random.Next(text.Length);
                switch (random.Next(3))
                {
                    case 0: text[at] = (char)random.Next(32, 127); break;
                    case 1: text.Insert(at, inserts[random.Next(inserts.Length)]); break;
                    // Next excludes its upper bound, hence the + 1: at the last character exactly
                    // one is removed.
                    default: text.Remove(at, random.Next(1, Math.Min(12, text.Length - at) + 1)); break;
                }
            }
            try
            {
                AnimationGraph.Parse("flower", text.ToString());
            }
            catch (FormatException)
            {
            }
        }
    }
}
