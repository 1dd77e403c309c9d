using System.Collections;
using Platform.Core;
using Platform.Routines;

namespace Bench.Cases;

/// <summary>A frame of an engine with nothing in its scene.</summary>
public sealed class EmptyFrame : IBenchCase
{
    Engine _engine = null!;
    public string Name => "core: empty frame";
    public void Setup() => _engine = new Engine();
    public void Frame() => _engine.Step(1f / 60f);
    public void Teardown() => _engine.Dispose();
}

/// <summary>A frame with 1,000 behaviours that each do a little work in Update.</summary>
public sealed class ThousandComponents : IBenchCase
{
    sealed class Spinner : Behaviour
    {
        public float Angle;
        protected internal override void Update() => Angle += 90f * Engine.Time.DeltaTime;
    }

    Engine _engine = null!;
    public string Name => "core: 1,000 updating components";

    public void Setup()
    {
        _engine = new Engine();
        for (int i = 0; i < 1000; i++) new GameObject("spinner " + i).AddComponent<Spinner>();
        _engine.Step(1f / 60f);
    }

    public void Frame() => _engine.Step(1f / 60f);
    public void Teardown() => _engine.Dispose();
}

/// <summary>A frame with 1,000 routines alive, mixing frame, seconds and physics-step waits.</summary>
public sealed class ThousandRoutines : IBenchCase
{
    sealed class Looper : Behaviour
    {
        public int Kind;
        public int Ticks;

        protected internal override void Start() => StartRoutine(Loop());

        IEnumerator Loop()
        {
            while (true)
            {
                Ticks++;
                switch (Kind)
                {
                    case 0: yield return null; break;
                    case 1: yield return Wait.Seconds(0.05f); break;
                    default: yield return Wait.FixedStep; break;
                }
            }
        }
    }

    Engine _engine = null!;
    public string Name => "core: 1,000 running routines";

    public void Setup()
    {
        _engine = new Engine();
        for (int i = 0; i < 1000; i++) new GameObject("looper " + i).AddComponent<Looper>().Kind = i % 3;
        _engine.Step(1f / 60f);
    }

    public void Frame() => _engine.Step(1f / 60f);
    public void Teardown() => _engine.Dispose();
}
