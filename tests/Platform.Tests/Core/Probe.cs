using Platform.Core;

namespace Platform.Tests.Core;

/// <summary>Records the callbacks it receives, in order, into a shared journal.</summary>
internal class Probe : Behaviour
{
    public List<string> Journal = new();
    public string Tag = "";
    public Action<Probe>? OnUpdate;

    void Note(string what) => Journal.Add(Tag.Length > 0 ? Tag + "." + what : what);

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A subsystem that notes where the frame's hooks fall.</summary>
internal sealed class HookProbe(List<string> journal) : IEngineSystem
{
    public void AfterInput() => journal.Add("AfterInput");
    public void FixedStep(float dt) => journal.Add("Physics");
    public void AfterUpdate() => journal.Add("AfterUpdate");
    public void Draw() => journal.Add("Draw");
}
