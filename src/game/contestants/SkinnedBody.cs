using Platform.Core;
using Platform.Math;
using Platform.Rendering;

namespace Game.Contestants;

/// <summary>
/// A body drawn as rigid parts that ride its bones, handled as one renderer: one material worn by the cloth parts,
/// one bounding box over every part, and the dead look, which the material's "_IsDead" switches on.
/// </summary>
public sealed class SkinnedBody : Behaviour
{
    public const string IsDeadProperty = "_IsDead";

    /// <summary>How much colour and light a dead body's cloth loses.</summary>
    public const float DeadDesaturate = 0.55f, DeadDarken = 0.42f;

    readonly List<MeshRenderer> _parts = new();
    readonly List<MeshRenderer> _cloth = new();
    Material? _shared;
    Material? _own;
    Material? _spare, _spareOf;
    Material? _seen;
    int _seenVersion = -1;

    /// <summary>Every part, cloth or not.</summary>
    public IReadOnlyList<MeshRenderer> Parts => _parts;

    /// <summary>The parts that wear the body material.</summary>
    public IReadOnlyList<MeshRenderer> ClothParts => _cloth;

    /// <summary>Authoring: adds a part; cloth parts wear the body material.</summary>
    public void AddPart(MeshRenderer part, bool cloth)
    {
        if (part is null) return;
        _parts.Add(part);
        if (!cloth) return;
        _cloth.Add(part);
        if (_shared is not null) part.SharedMaterial = _shared;
    }

    /// <summary>The material as assigned, shared with every body that has it.</summary>
    public Material? SharedMaterial
    {
        get => _shared;
        set
        {
            _shared = value;
            for (int i = 0; i < _cloth.Count; i++) _cloth[i].SharedMaterial = value;
            ApplyLook();
        }
    }

    /// <summary>This body's own copy of the material, made on first access; changing it leaves other bodies alone.</summary>
    public Material Material
    {
        get
        {
            if (_own is not null && ReferenceEquals(_own, _shared)) return _own;
            Material copy;
            if (_spare is not null && _shared is not null && ReferenceEquals(_spareOf, _shared))
            {
                copy = _spare;
                copy.CopyFrom(_shared);
            }
            else copy = NewCopy();
            _spare = _spareOf = null;
            SharedMaterial = copy;
            _own = copy;
            return copy;
        }
    }

    /// <summary>
    /// Makes the copy <see cref="Material"/> will hand out now, while the body is set up: the first change comes in
    /// play (a death), where a fresh copy would allocate. The copy takes the shared values as they are when it is handed
    /// out; a body dressed again afterwards gets a fresh one.
    /// </summary>
    public void PrepareMaterial()
    {
        if (_shared is null || (_own is not null && ReferenceEquals(_own, _shared))) return;
        if (_spare is not null && ReferenceEquals(_spareOf, _shared)) return;
        _spare = NewCopy();
        _spareOf = _shared;
    }

    Material NewCopy() => _shared is null ? new Material() : new Material(_shared) { Name = _shared.Name + " (Instance)" };

    /// <summary>World box around every part as posed now.</summary>
    public Bounds Bounds
    {
        get
        {
            bool any = false;
            var box = new Bounds(Transform.Position, default);
            for (int i = 0; i < _parts.Count; i++)
            {
                var p = _parts[i];
                if (p.IsDestroyed || p.Mesh is null || !p.GameObject.ActiveInHierarchy) continue;
                var b = p.Bounds;
                if (any) box.Encapsulate(b);
                else box = b;
                any = true;
            }
            return box;
        }
    }

    public bool IsDead => _shared is not null && _shared.GetInt(IsDeadProperty) == 1;

    // A flag written straight into the material is picked up here; comparing a version costs nothing per frame.
    protected override void LateUpdate()
    {
        if (!ReferenceEquals(_seen, _shared) || (_shared is not null && _shared.Version != _seenVersion)) ApplyLook();
    }

    void ApplyLook()
    {
        _seen = _shared;
        if (_shared is null)
        {
            _seenVersion = -1;
            return;
        }
        bool dead = _shared.GetInt(IsDeadProperty) == 1;
        _shared.SetFloat(Material.DesaturateProperty, dead ? DeadDesaturate : 0f);
        _shared.SetFloat(Material.DarkenProperty, dead ? DeadDarken : 0f);
        _seenVersion = _shared.Version;
    }

    /// <summary>The midpoint of the body's box.</summary>
    public System.Numerics.Vector3 Center => Bounds.Center;
}
