using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Game.Contestants;

/// <summary>One effect of the catalogue: its type and the template of its emitters.</summary>
public sealed class ParticlePlan
{
    /// <summary>How long the copy left at the scene root by <see cref="ParticleInstantiatePlay(Vector3)"/> lives.</summary>
    public const float SelfRemoveSeconds = 10f;

    public ParticleManager.ParticleTypeName particleTypeName;
    public Template? particlePrefab;

    readonly List<ParticleSystem> _emitters = new();

    /// <summary>A copy under <paramref name="tr"/> (the scene root when null) at a world position, playing; the caller removes it.</summary>
    public GameObject? ParticleInstantiatePlay(Transform? tr, Vector3 worldPos)
    {
        if (particlePrefab is null)
        {
            Debug.LogWarning($"ParticlePlan {particleTypeName}: no effect template; nothing is played.");
            return null;
        }
        var copy = particlePrefab.Instantiate(tr);
        copy.Transform.Position = worldPos;
        Play(copy);
        return copy;
    }

    /// <summary>A playing copy at the scene root that removes itself after 10 s.</summary>
    public void ParticleInstantiatePlay(Vector3 worldPos)
    {
        var copy = ParticleInstantiatePlay(null, worldPos);
        if (copy is not null) EngineObject.Destroy(copy, SelfRemoveSeconds);
    }

    /// <summary>As the first form, also setting the world rotation (emitters fly along the copy's forward).</summary>
    public GameObject? ParticleInstantiatePlay(Transform? tr, Vector3 worldPos, Quaternion rot)
    {
        if (particlePrefab is null)
        {
            Debug.LogWarning($"ParticlePlan {particleTypeName}: no effect template; nothing is played.");
            return null;
        }
        var copy = particlePrefab.Instantiate(tr);
        copy.Transform.SetPositionAndRotation(worldPos, rot);
        Play(copy);
        return copy;
    }

    void Play(GameObject copy)
    {
        _emitters.Clear();
        copy.GetComponentsInChildren(true, _emitters);
        for (int i = 0; i < _emitters.Count; i++) _emitters[i].Play();
        _emitters.Clear();
    }
}
