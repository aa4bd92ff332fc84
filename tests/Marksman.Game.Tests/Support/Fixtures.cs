using System.Text;
using Marksman.Platform.Core;

namespace Marksman.Game.Tests.Support;

/// <summary>Small campaigns and language tables, so rules can be checked on a catalogue we can see whole.</summary>
public static class Fixtures
{
    /// <summary>A campaign of <paramref name="shape"/>: per city, the mission count of each group.</summary>
    public static string Campaign(string prefix, params int[][] shape)
    {
        var sb = new StringBuilder("{\"Cities\":[");
        for (int c = 0; c < shape.Length; c++)
        {
            if (c > 0) sb.Append(',');
            sb.Append($"{{\"Name\":\"{prefix}City{c}\",\"Id\":{c},\"MissionGroups\":[");
            for (int g = 0; g < shape[c].Length; g++)
            {
                if (g > 0) sb.Append(',');
                // Quoted numbers and flags read like plain ones.
                sb.Append($"{{\"Name\":\"G{g}\",\"Id\":\"{g}\",\"Completed\":false,\"ShowTarget\":\"{(g % 2 == 1 ? "true" : "false")}\",\"Missions\":[");
                for (int m = 0; m < shape[c][g]; m++)
                {
                    if (m > 0) sb.Append(',');
                    sb.Append($"{{\"Name\":\"{prefix}M{c}{g}{m}\",\"Id\":{m},\"Health\":{50 + m},\"EnergyConsume\":1,\"Completed\":false,");
                    sb.Append($"\"FirstReward\":{{\"Coin\":999}},\"Rewards\":{{\"First\":{{\"Coin\":{300 + m},\"Energy\":0}},\"Replay\":{{\"Coin\":\"{100 + m}\",\"Energy\":0}}}}}}");
                }
                sb.Append("]}");
            }
            sb.Append("]}");
        }
        return sb.Append("]}").ToString();
    }

    public static readonly int[][] TwoCities = { new[] { 3, 2 }, new[] { 2 } };

    public const string Languages = """
        {"Languages":[
          {"Name":"English","Id":0,"LevelJsonName":"levels-en","Words":{"Resume":"Resume","Play":"Play"}},
          {"Name":"Xish","Id":"7","LevelJsonName":"levels-xx","Words":{"Resume":"Xresume","Play":"Xplay"}},
          {"Name":"Broken","Id":"seven","LevelJsonName":"levels-en","Words":{}}
        ]}
        """;

    /// <summary>Loads the two-city campaign in English and in "Xish", with the fixture language table.</summary>
    public static void UseTwoCities(Engine e)
    {
        e.Resources.SetText("levels-en", Campaign("", TwoCities));
        e.Resources.SetText("levels-xx", Campaign("x", TwoCities));
        e.Resources.SetText("languages", Languages);
    }
}
