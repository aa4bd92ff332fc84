using BenchmarkDotNet.Attributes;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Storage;

namespace Marksman.Bench;

/// <summary>
/// One durable save of the player's store: every coin, energy point and setting change costs
/// this on the main thread, so it has to stay well inside a frame (target: under 5 ms).
/// The store is filled like a player's after some play, with the two saved JSON texts.
/// </summary>
[MemoryDiagnoser]
public class PreferenceWriteBenchmarks
{
    private string _folder = "";
    private FilePreferences _prefs = null!;
    private int _coins;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "marksman-bench", Guid.NewGuid().ToString("N"));
        _prefs = new FilePreferences(_folder, Log.Memory());
        _prefs.SetString("LevelSaveData", "{\"Cities\":[ " + string.Join(", ", Enumerable.Repeat(
            "{\"MissionGroups\":[ " + string.Join(", ", Enumerable.Repeat(
                "{\"Missions\":[ \"true\", \"true\", \"false\", \"false\", \"false\" ]}", 6)) + " ]}", 3)) + " ]}");
        _prefs.SetString("UserUpgrades", "{\"Weapons\":[ " + string.Join(", ", Enumerable.Range(0, 8).Select(i =>
            $"{{\"Name\":\"W{i}\", \"Ammo\":\"1\", \"Body\":\"2\", \"Clip\":\"0\", \"Grip\":\"3\", \"Muzzle\":\"0\", \"Scope\":\"1\", \"Purchased\":\"true\"}}")) + " ]}");
        _prefs.SetString("SelectedWeaponName", "AWM");
        _prefs.SetString("PrevDatee", DateTime.Now.ToString());
        _prefs.SetInt("UserDiamond", 10);
        _prefs.SetInt("UserEnergy", 5);
        _prefs.SetInt("Language", 0);
        _prefs.SetFloat("MusicVolume", 0.8f);
        _prefs.SetFloat("OtherVolume", 1f);
        _prefs.SetInt("bloodactive", 1);
        _prefs.SetInt("ads_counter", 0);
    }

    [Benchmark]
    public void DurableSetInt() => _prefs.SetInt("UserCoin", ++_coins);

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);
}
