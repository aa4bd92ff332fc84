/*
 * Guards the border between engine and game from both sides. One test scans the engine's built
 * assembly for the game's layer names and reward type, which GameWords supplies one per case; the
 * other checks that the game's layers and palette are in place in the engine.
 */
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using Marksman.Game.Ads;
using Marksman.Game.Core;
using Marksman.Platform.Ads;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Tests.Boot;

/// <summary>The engine speaks no game: the game hands it its layers, its colours and its reward.</summary>
public class EngineWordsTests
{
    /// <summary>Every text the engine's assembly carries: its literals, its constants and the names of its types and members.</summary>
    private static HashSet<string> EngineTexts()
    {
        using var pe = new PEReader(File.OpenRead(typeof(Engine).Assembly.Location));
        var md = pe.GetMetadataReader();
        var texts = new HashSet<string>(StringComparer.Ordinal);
        // Walks the heap of string literals. Offset 0 holds the empty entry, so the walk starts at
        // 1 and ends at a nil handle.
        for (var h = MetadataTokens.UserStringHandle(1); !h.IsNil; h = md.GetNextHandle(h))
            texts.Add(md.GetUserString(h));
        // The compiler copies a const's value to where it is used, so an unused one appears only
        // in this table. Its rows count from 1.
        foreach (var c in Enumerable.Range(1, md.GetTableRowCount(TableIndex.Constant)).Select(i => md.GetConstant(MetadataTokens.ConstantHandle(i))))
        {
            if (c.TypeCode != ConstantTypeCode.String) continue;
            var blob = md.GetBlobReader(c.Value);
            texts.Add(blob.ReadUTF16(blob.Length));
        }
        foreach (var t in md.TypeDefinitions.Select(md.GetTypeDefinition))
        {
            texts.Add(md.GetString(t.Name));
            foreach (var f in t.GetFields()) texts.Add(md.GetString(md.GetFieldDefinition(f).Name));
            foreach (var p in t.GetProperties()) texts.Add(md.GetString(md.GetPropertyDefinition(p).Name));
            foreach (var m in t.GetMethods()) texts.Add(md.GetString(md.GetMethodDefinition(m).Name));
        }
        return texts;
    }

    public static TheoryData<string> GameWords()
    {
        var words = new TheoryData<string>();
        foreach (var (_, name) in GameLayers.All) words.Add(name);
        words.Add(AdSettings.VideoReward.Type);
        return words;
    }

    [Theory]
    [MemberData(nameof(GameWords))]
    public void No_layer_name_or_reward_of_the_game_is_written_anywhere_in_the_engine(string word)
    {
        var texts = EngineTexts();
        Assert.Contains(Layers.IgnoreRaycastName, texts); // the scan reads the literals it should

        // A word also counts inside a longer text and in any case: "Car" would be found in
        // "carSpeed".
        Assert.DoesNotContain(texts, t => t.Contains(word, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_game_hands_the_engine_its_layers_and_colours_before_its_own_code_runs()
    {
        // This test registers nothing itself, so the layers must already be there when it starts.
        foreach (var (layer, name) in GameLayers.All)
            Assert.Equal(layer, Layers.NameToLayer(name));
        Assert.Same(GamePalette.Colors, UiFactory.Palette);
        // The game's values must differ from the engine's defaults, or an engine left on its
        // defaults could look set up.
        Assert.NotEqual(UiPalette.Neutral.Accent, GamePalette.Colors.Accent);
        Assert.NotEqual(AdSettings.VideoReward.Type, AdvertReward.Unnamed.Type);
    }
}
