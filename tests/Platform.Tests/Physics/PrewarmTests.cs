/*
 * Checks that calling PhysicsSystem.Prewarm twice beside a live scene neither replaces
 * Engine.Current, writes to its log nor adds bodies.
 */
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class PrewarmTests
{
    [Fact]
    public void Prewarming_leaves_the_current_engine_current_and_its_log_untouched()
    {
        var s = new PhysicsScene();
        PhysicsSystem.Prewarm();
        PhysicsSystem.Prewarm();
        Assert.Same(s.Engine, Engine.Current);
        Assert.Empty(s.Log.Lines);
        Assert.Equal(0, s.Physics.BodyCount);
    }
}
