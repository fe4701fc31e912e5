using ZigzagBeat.Engine;

namespace ZigzagBeat.Controls;

/// <summary>
/// The run's bindings: one persistent object holds the table, gives the engine the keys and
/// buttons that play, and writes "ControlsData.json" beside the settings at each change. A
/// missing file is the defaults (written at the first change); a damaged one is the defaults too,
/// said so in one line, and left as it is until a binding is changed.
/// </summary>
public sealed class BindingStore : Component
{
    public string FilePath { get; private set; } = "";
    public BindingTable Table { get; private set; } = BindingTable.Defaults;

    /// <summary>Called with the new table after each change.</summary>
    public event Action<BindingTable>? Changed;

    /// <summary>The bindings of <paramref name="host"/>'s game, or the defaults where none are kept (a scene on its own in a test).</summary>
    public static BindingTable TableOf(GameHost host) => host.Services.TryGet<BindingStore>()?.Table ?? BindingTable.Defaults;

    protected override void Awake()
    {
        GameObject.MarkPersistent();
        var host = GameObject.Host;
        host.Services.Add(this);
        FilePath = Path.Combine(host.Storage.PersistentDataPath, BindingFile.FileName);
        Table = ChoiceFile.Read(host, FilePath, "key bindings", "the default bindings are", BindingFile.Read) ?? BindingTable.Defaults;
        host.Input.StandIns = Table.StandIns();
    }

    protected override void OnDestroy()
    {
        GameObject.Host.Services.Remove(this);
        GameObject.Host.Input.StandIns = BindingTable.Defaults.StandIns();
    }

    /// <summary>Puts an input in a slot; refused (nothing changes) when another action heard in the same place holds it.</summary>
    public RebindResult Rebind(GameAction action, int slot, ControlInput input)
    {
        var result = Table.Rebind(action, slot, input);
        if (result.Done) Set(result.Table);
        return result;
    }

    public void Clear(GameAction action, int slot) => Set(Table.Clear(action, slot));

    public void ResetToDefaults() => Set(BindingTable.Defaults);

    private void Set(BindingTable table)
    {
        if (table.Equals(Table)) return;
        Table = table;
        var host = GameObject.Host;
        host.Input.StandIns = table.StandIns();
        ChoiceFile.Write(host, FilePath, BindingFile.Write(table), "key bindings");
        Changed?.Invoke(table);
    }
}

/// <summary>Makes the run's gamepad notice once the bindings are kept (it lives as long as they do).</summary>
internal sealed class PadNoticeMaker : Component
{
    private PadNotice? notice;

    protected override void Awake() => notice = PadNotice.Create(GameObject.Host);

    protected override void OnDestroy()
    {
        if (notice != null && !notice.GameObject.IsDestroyed) notice.GameObject.Destroy();
    }
}
