/*
 * Checks the chain of simplified meshes hung on people's parts and props, where Lod leads from a
 * mesh to its next coarser version. The first test walks the chain of each part and compares
 * triangle count, position, size and colours with the fine mesh. The second adds up a whole body
 * at each level to see that the saving holds overall.
 */
using System.Numerics;
using Game.Kit.Meshes;
using Platform.Rendering;

namespace Game.Tests.Contestants;

/// <summary>The people's parts and props carry coarser versions for far away and for the shadow map.</summary>
public class StandInTests
{
    /// <summary>
    /// The names appear only in failure messages, to tell which part broke a limit.
    /// </summary>
    public static TheoryData<string, Mesh> Parts() => new()
    {
        { "torso", PeopleMeshes.TorsoMesh },
        { "pelvis", PeopleMeshes.PelvisMesh },
        { "upper arm", PeopleMeshes.UpperArmMesh },
        { "forearm", PeopleMeshes.ForearmMesh },
        { "upper leg", PeopleMeshes.UpperLegMesh },
        { "lower leg", PeopleMeshes.LowerLegMesh },
        { "shoe", PeopleMeshes.ShoeMesh },
        { "head", PeopleMeshes.HeadMesh(1, 0) },
        { "neck", PeopleMeshes.NeckMesh(2) },
        { "hand", PeopleMeshes.MittenMesh(true, 1) },
        { "hood", PropMeshes.HoodMesh },
        { "rifle", PropMeshes.RifleMesh },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void Each_level_is_cheaper_and_keeps_the_outline(string name, Mesh fine)
    {
        var coarse = fine.Lod;
        Assert.NotNull(coarse);
        // The shadow map uses the first coarse level itself, so no separate shadow mesh has to be
        // kept in step with it.
        Assert.Same(coarse, fine.ShadowMesh);
        Assert.True(coarse!.TriangleCount < fine.TriangleCount * 0.7f, $"{name}: {coarse.TriangleCount} of {fine.TriangleCount}");
        // The threshold matters only if a further level follows. If the fine mesh gave way at 100
        // pixels, the coarse one would have to last to below 100, or it would never get its turn.
        Assert.True(coarse.LodPixels < fine.LodPixels || coarse.Lod is null, $"{name}: the far level must take over at a smaller size");
        var levels = new List<Mesh> { coarse };
        if (coarse.Lod is { } far)
        {
            Assert.True(far.TriangleCount < coarse.TriangleCount, name);
            // A chain has at most three levels: fine, coarse and far.
            Assert.Null(far.Lod);
            levels.Add(far);
        }
        // Limits scale with the part's own size. For a fine half-diagonal of 0.4, the centre may
        // shift by less than 0.1 and the level's half-diagonal must lie between 0.28 and 0.46.
        foreach (var level in levels)
        {
            // Same place and about the same size: the swap must not jump.
            Assert.True(Vector3.Distance(fine.Bounds.Center, level.Bounds.Center) < fine.Bounds.Extents.Length() * 0.25f, $"{name}: moved");
            float ratio = level.Bounds.Extents.Length() / fine.Bounds.Extents.Length();
            Assert.InRange(ratio, 0.7f, 1.15f);
            // Only colours the fine mesh has.
            var palette = new HashSet<Platform.Core.Color>(fine.Colors);
            // Colours must match exactly, so one blended from two neighbouring fine colours would
            // fail.
            Assert.All(level.Colors, c => Assert.Contains(c, palette));
        }
    }

    [Fact]
    public void A_whole_contestant_costs_a_fraction_far_away()
    {
        // Limbs, hands and shoes appear twice because a body has two of each and both are drawn.
        Mesh[] body =
        [
            PeopleMeshes.TorsoMesh, PeopleMeshes.PelvisMesh, PeopleMeshes.HeadMesh(0, 0), PeopleMeshes.NeckMesh(0),
            PeopleMeshes.UpperArmMesh, PeopleMeshes.UpperArmMesh, PeopleMeshes.ForearmMesh, PeopleMeshes.ForearmMesh,
            PeopleMeshes.MittenMesh(true, 0), PeopleMeshes.MittenMesh(false, 0), PeopleMeshes.UpperLegMesh, PeopleMeshes.UpperLegMesh,
            PeopleMeshes.LowerLegMesh, PeopleMeshes.LowerLegMesh, PeopleMeshes.ShoeMesh, PeopleMeshes.ShoeMesh,
        ];
        int fine = 0, coarse = 0, far = 0;
        foreach (var m in body)
        {
            fine += m.TriangleCount;
            coarse += m.Lod!.TriangleCount;
            // Parts without a third level count with their coarse mesh, as that is the last one
            // they have.
            far += (m.Lod.Lod ?? m.Lod).TriangleCount;
        }
        // Multiplying avoids integer division. With 4000 fine triangles, coarse must stay under
        // 2000 and far under 1000.
        Assert.True(coarse * 2 < fine, $"coarse {coarse} of {fine}");
        Assert.True(far * 4 < fine, $"far {far} of {fine}");
    }
}
