/*
 * Checks that a renderer is switched off while the camera cannot see it and on again when it can,
 * and that the changes are logged sparingly. Scene gives a camera at the origin with a 500-unit
 * far plane and no fog, and Detail places an object with the switch on it. The tests then turn the
 * camera or vary distance, fog and cull distance, step frames, and read Visible and the log
 * counts. Frames must be stepped after each change, because the switch does its work while they
 * run.
 */
using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Game.environment;
using Xunit;

namespace CityCab.Game.Tests.Environment;

public class RendererSwitchTests
{
    private const string BecameVisible = "Object became visible", BecameInvisible = "Object became invisible";

    private static Runtime Scene(out Camera camera)
    {
        var rt = new Runtime();
        // Fog closes the view as well, so it is off by default and the far plane stays the only
        // general limit.
        rt.Render.Fog = false;
        camera = rt.Objects.Create("Main Camera").AddComponent<Camera>();
        camera.Far = 500f;
        return rt;
    }

    /// <summary>
    /// A cull distance of 0 sets no limit of its own: an object 450 away stays visible with 0 and
    /// is hidden with 300.
    /// </summary>
    private static MeshRenderer Detail(Runtime rt, Vector3 at, float cull = 0)
    {
        var o = rt.Objects.Create("Detail");
        o.Transform.Position = at;
        o.Transform.LocalScale = new Vector3(2, 3, 2);
        var r = o.AddComponent<MeshRenderer>();
        r.CullDistance = cull;
        o.AddComponent<DisableEnableRenderer>();
        return r;
    }

    private static void Face(Camera camera, float heading) => camera.Transform.Rotation = MathUtil.FromHeading(heading);

    [Fact]
    public void Turning_away_switches_the_renderer_off_and_turning_back_brings_it_back_each_with_its_line()
    {
        using var rt = Scene(out var camera);
        var detail = Detail(rt, new Vector3(0, 0, 40));
        rt.StepFrames(2);
        Assert.True(detail.Visible);
        // An object in view from the start is no change, so neither line may appear yet.
        Assert.Equal(0, rt.Log.Count(BecameVisible) + rt.Log.Count(BecameInvisible));

        // the renderer stays in the host's live list: leaving it would re-sort every renderer of the city
        int liveVersion = rt.Render.Live.Version;
        Face(camera, 180);
        rt.StepFrames(1);
        Assert.False(detail.Visible);
        Assert.Equal(1, rt.Log.Count(BecameInvisible));
        // The same version number shows that hiding did not take the renderer out of the live
        // list.
        Assert.Equal(liveVersion, rt.Render.Live.Version);

        rt.RunFor(1.5f);
        Face(camera, 0);
        rt.StepFrames(1);
        Assert.True(detail.Visible);
        Assert.Equal(1, rt.Log.Count(BecameVisible));
        Assert.NotNull(detail.SceneObject.GetComponent<DisableEnableRenderer>()!.myMesh);
    }

    /// <summary>
    /// The side cases differ only in angle: 70 aside at 40 ahead is about 60 degrees off the view
    /// direction, while 20 aside is about 27 degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, 600f, 0f, false)]     // past the far plane
    [InlineData(0f, 450f, 0f, true)]
    [InlineData(0f, 450f, 300f, false)]   // past its own cull distance
    [InlineData(-70f, 40f, 0f, false)]    // well outside the side of the view
    [InlineData(-20f, 40f, 0f, true)]
    [InlineData(0f, -3f, 0f, true)]       // just behind the eye, its bounds reach into view
    public void The_bounds_test_follows_the_view_the_far_plane_and_the_cull_distance(float x, float z, float cull, bool seen)
    {
        using var rt = Scene(out _);
        var detail = Detail(rt, new Vector3(x, 0, z), cull);
        rt.StepFrames(2);
        Assert.Equal(seen, detail.Visible);
        // the first test only takes the state: nothing was seen before, so nothing "stopped" being seen
        Assert.Equal(0, rt.Log.Count(BecameInvisible));
    }

    [Fact]
    public void The_fog_closes_the_view_like_the_far_plane()
    {
        using var rt = Scene(out _);
        rt.Render.Fog = true;
        rt.Render.FogStart = 100f;
        rt.Render.FogEnd = 200f;
        // The two objects lie on either side of the fog's end at 200. Both are well inside the far
        // plane at 500, so only the fog can hide the second one.
        var near = Detail(rt, new Vector3(0, 0, 150));
        var far = Detail(rt, new Vector3(0, 0, 300));
        rt.StepFrames(2);
        Assert.True(near.Visible);
        Assert.False(far.Visible);
    }

    [Fact]
    public void Many_changes_at_once_write_each_line_at_most_once_a_second()
    {
        using var rt = Scene(out var camera);
        // The thirty objects spread from x -15 to 14 and z 40 to 69, all inside the view, so a
        // single turn changes every one of them in the same frame.
        var details = Enumerable.Range(0, 30).Select(i => Detail(rt, new Vector3(i - 15, 0, 40 + i))).ToList();
        rt.StepFrames(2);
        Face(camera, 180);
        rt.StepFrames(1);
        Assert.All(details, d => Assert.False(d.Visible));
        Assert.Equal(1, rt.Log.Count(BecameInvisible));

        Face(camera, 0);
        rt.StepFrames(1);
        Assert.All(details, d => Assert.True(d.Visible));
        // This line appears a frame after the other one, so each text has its own one-second limit
        // and does not use up the other's.
        Assert.Equal(1, rt.Log.Count(BecameVisible));

        // within the second: switched, not logged; after it: logged again
        Face(camera, 180);
        rt.StepFrames(1);
        Assert.Equal(1, rt.Log.Count(BecameInvisible));
        Face(camera, 0);
        // This run does two jobs: it outlasts the one-second limit, and it brings the objects back
        // into view so that the next turn is a change again.
        rt.RunFor(1.1f);
        Face(camera, 180);
        rt.StepFrames(1);
        Assert.Equal(2, rt.Log.Count(BecameInvisible));
        Assert.All(details, d => Assert.False(d.Visible));
    }

    [Fact]
    public void A_camera_that_only_serves_a_map_sees_nothing_for_the_switch()
    {
        using var rt = Scene(out var camera);
        camera.IsMainView = false;
        // The object stands where the first test sees it, so the camera's flag is the only thing
        // that can hide it.
        var detail = Detail(rt, new Vector3(0, 0, 40));
        rt.StepFrames(2);
        Assert.False(detail.Visible);
    }
}
