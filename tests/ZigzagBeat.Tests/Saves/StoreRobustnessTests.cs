/*
 * Feeds thousands of generated progress and settings files to the two save components and checks
 * that each start-up yields a record that can be queried. Every round writes the bytes before it
 * adds the component to a fresh object, reads the values back, changes some so that the file on
 * disk has to be whole again, and destroys the object so that the next round starts with no
 * service registered. The builders give well-formed text and Input decides whether to damage it.
 * The seeds are fixed, so a failing round comes up again at the same index.
 */
using System.Text;
using ZigzagBeat.Engine;
using ZigzagBeat.Saves;

namespace ZigzagBeat.Tests.Saves;

/// <summary>
/// Whatever bytes the two save files hold, start-up ends with a live record that every query can
/// read, and nothing throws into the game.
/// </summary>
public class StoreRobustnessTests
{
    private const int Inputs = 3000;
    /// <summary>
    /// Characters that JSON itself uses, so that a mutated file often stays close to valid and gets
    /// deep into the reader. All are ASCII, which keeps the cast to byte in Input lossless.
    /// </summary>
    private const string JsonBits = "{}[],:\"-0123456789.eE tfnrulsa\n";

    /// <summary>
    /// Well-formed JSON, but with values that may be out of range: arrays of 0 to 39 entries where
    /// a blank record has 31, and entries from -3 to 15.
    /// </summary>
    private static string ValidProgress(Random rng)
    {
        string Arr(int n) => "[" + string.Join(",", Enumerable.Range(0, n).Select(_ => rng.Next(-3, 16))) + "]";
        var parts = new List<string>
        {
            $"\"data\":{Arr(rng.Next(0, 40))}", $"\"speed\":{Arr(rng.Next(0, 40))}", $"\"perfect\":{rng.Next()}",
            $"\"easyData\":{Arr(rng.Next(0, 40))}", $"\"easySpeed\":{Arr(rng.Next(0, 40))}", $"\"easyPerfect\":{rng.Next()}",
            $"\"didEvent\":{rng.Next(0, 8192)}",
        };
        // Each key is dropped with a chance of one in six, so records with missing keys are
        // covered too.
        parts.RemoveAll(_ => rng.Next(6) == 0);
        return "{\n  " + string.Join(",\n  ", parts) + "\n}";
    }

    private static string ValidSettings(Random rng)
    {
        var parts = new List<string>
        {
            $"\"latency\":{(rng.NextDouble() * 2 - 0.5):0.###}", $"\"skipDialogue\":{(rng.Next(2) == 0 ? "true" : "false")}",
            $"\"itemNonUse\":true", $"\"hitAnimOff\":false", $"\"touchTraceOff\":true",
            $"\"language\":{rng.Next(-2, 5)}", $"\"resFactor\":{rng.Next(-2, 6)}", $"\"sightFactor\":{rng.Next(-2, 6)}",
        };
        parts.RemoveAll(_ => rng.Next(6) == 0);
        return "{\n  " + string.Join(",\n  ", parts) + "\n}";
    }

    /// <summary>A valid file as it stands, cut short, mutated in a few places, or plain random bytes.</summary>
    private static byte[] Input(Random rng, string valid)
    {
        var bytes = Encoding.UTF8.GetBytes(valid);
        switch (rng.Next(4))
        {
            case 0: return bytes;
            // The + 1 lets the cut fall anywhere from an empty file to the whole one.
            case 1: return bytes[..rng.Next(bytes.Length + 1)];
            case 2:
                var list = bytes.ToList();
                // One to three edits. The count check matters because removals can empty a very
                // short list, and indexing it would then throw.
                for (int k = rng.Next(1, 4); k > 0 && list.Count > 0; k--)
                {
                    int at = rng.Next(list.Count);
                    // One time in three any byte at all, which can break the UTF-8; otherwise a
                    // JSON character.
                    byte b = rng.Next(3) == 0 ? (byte)rng.Next(256) : (byte)JsonBits[rng.Next(JsonBits.Length)];
                    switch (rng.Next(3))
                    {
                        case 0: list[at] = b; break;
                        case 1: list.RemoveAt(at); break;
                        default: list.Insert(at, b); break;
                    }
                }
                return list.ToArray();
            default:
                var noise = new byte[rng.Next(0, 200)];
                rng.NextBytes(noise);
                return noise;
        }
    }

    [Fact]
    public void AnyProgressFileEndsInALiveRecord()
    {
        using var t = new SaveTestGame(inMemory: true);
        var rng = new Random(4101);
        int kept = 0;
        for (int i = 0; i < Inputs; i++)
        {
            File.WriteAllBytes(t.ProgressPath, Input(rng, ValidProgress(rng)));
            var obj = new GameObject("GameDataControl");
            var store = obj.AddComponent<GameDataControl>();

            Assert.Same(store, t.Service<GameDataControl>());
            for (int w = 0; w < GameDataControl.songSlotCount; w++)
            {
                foreach (var easy in new[] { false, true })
                {
                    Assert.InRange(store.GetClearedStep(w, easy), -1, 4);
                    Assert.InRange(store.GetPlayableStep(w, easy), 0, 4);
                    int sp = store.GetSpeedProgress(w, easy);
                    // Speeds are stored as tenths, so 10 is 1.0x; 0 stands for no speed cleared,
                    // and nothing between may come out.
                    Assert.True(sp == 0 || sp >= 10, $"speed progress {sp}");
                    store.GetIsPerfect(w, easy);
                }
            }
            // Counts the rounds whose record differs from a blank one, which has 31 entries of -1
            // and no event.
            if (store.Data.data.Length != 31 || store.Data.data.Any(v => v != -1) || store.DidEvent != GameEvent.None) kept++;
            store.SetStageProgress(rng.Next(31), rng.Next(5), rng.Next(8, 16), rng.Next(2) == 0, rng.Next(2) == 0);
            store.DidEvent |= GameEvent.Latency;
            // After the changes the file must parse, whatever bytes it held when the round began.
            Assert.True(JsonText.TryRead(File.ReadAllText(t.ProgressPath), SaveJsonContext.Default.GameData, out _));
            obj.Destroy();
            Assert.Null(t.Service<GameDataControl>());
        }
        Assert.InRange(kept, Inputs / 10, Inputs); // the generator reaches the accepted and repaired paths, not only damage
        // Damaged files leave backups, but across thousands of rounds no more than ten may pile
        // up.
        Assert.InRange(Directory.GetFiles(t.BackupDir).Length, 1, 10);
    }

    [Fact]
    public void AnySettingsFileEndsInALiveRecord()
    {
        using var t = new SaveTestGame(inMemory: true);
        var rng = new Random(4202);
        int kept = 0;
        for (int i = 0; i < Inputs; i++)
        {
            File.WriteAllBytes(t.SettingsPath, Input(rng, ValidSettings(rng)));
            var obj = new GameObject("SettingControl");
            var s = obj.AddComponent<SettingControl>();

            Assert.Same(s, t.Service<SettingControl>());
            Assert.InRange(s.Language, 1, 2);
            Assert.InRange(s.SightFactor, 0, 3);
            Assert.InRange(s.ResFactor, 0, 3);
            // Only a latency taken from the file can differ from the default, so this counts the
            // rounds in which the file was really used.
            if (s.Latency != SettingControl.defaultLatency) kept++;
            s.SetResolution();
            Assert.InRange(t.Host.RenderScale, 0.375f, 1f);
            s.TouchTraceOff = !s.TouchTraceOff;
            Assert.True(JsonText.TryRead(File.ReadAllText(t.SettingsPath), SaveJsonContext.Default.UserSetting, out _));
            obj.Destroy();
            Assert.Null(t.Service<SettingControl>());
        }
        Assert.InRange(kept, Inputs / 10, Inputs);
        // Unlike damaged progress, damaged settings leave no backup folder behind.
        Assert.False(Directory.Exists(t.BackupDir));
    }
}
