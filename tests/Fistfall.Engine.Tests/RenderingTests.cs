/*
 * Checks the data that drawing relies on, without drawing anything: gradients, particles, the list
 * of shapes, material lookup, trails, cameras and beams. Tests that depend on time step a headless
 * host by 0.05 s per frame, and expected sizes, counts and positions follow from that figure.
 * Others read the result straight after a change, which also pins down that the change takes
 * effect without a step. New objects join the most recently created host's runtime, so tests that
 * compare two runtimes finish with the first host before creating the second.
 */
using System.Numerics;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;

namespace Fistfall.Engine.Tests;

public class RenderingTests
{
    private readonly HeadlessHost host = new(frameDelta: 0.05f);

    [Theory]
    // fraction, expected red, expected alpha: keys red 0 @0, red 1 @0.5, red 0.5 @1; alpha 1 @0, 0 @1
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.25f, 0.5f, 0.75f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(0.75f, 0.75f, 0.25f)]
    [InlineData(1f, 0.5f, 0f)]
    [InlineData(-3f, 0f, 1f)]   // held flat outside [0, 1]
    [InlineData(7f, 0.5f, 0f)]
    public void Gradient_blends_between_neighbouring_keys_in_any_listing_order(float fraction, float red, float alpha)
    {
        var g = new Gradient();
        // Keys go in as 1, 0, 0.5, so a lookup that trusted list order would pick the wrong
        // neighbours. At 0.75 the red neighbours are 1 at 0.5 and 0.5 at 1, and halfway between
        // them is 0.75. Alpha has its own keys and blends separately.
        g.colorKeys.Add(new GradientColorKey(new Color(0.5f, 0f, 0f), 1f));
        g.colorKeys.Add(new GradientColorKey(new Color(0f, 0f, 0f), 0f));
        g.colorKeys.Add(new GradientColorKey(new Color(1f, 0f, 0f), 0.5f));
        g.alphaKeys.Add(new GradientAlphaKey(0f, 1f));
        g.alphaKeys.Add(new GradientAlphaKey(1f, 0f));
        var c = g.Evaluate(fraction);
        Assert.Equal(red, c.R, 4);
        Assert.Equal(alpha, c.A, 4);
    }

    [Fact]
    public void Gradient_without_keys_is_opaque_white() => Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));

    [Fact]
    public void Particle_burst_spawns_up_to_the_pool_size_falls_shrinks_and_expires()
    {
        var obj = new SceneObject("puff");
        obj.Transform.Position = new Vector3(0f, 2f, 0f);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.burstCount = 5;
        ps.maxParticles = 4;          // the pool caps the burst
        ps.duration = 0.1f;
        ps.startLifetime = 0.5f;
        ps.startSpeed = 0f;
        ps.speedVariation = 0f;
        ps.gravity = 1f;
        ps.startSize = 0.2f;
        ps.endSize = 0f;
        ps.Play();
        ps.Play();                    // a second play before the burst still gives one burst

        host.Step();                  // the burst fires at the first simulation
        Assert.Equal(4, ps.ParticleCount);
        host.Step(4);                 // 0.2 s of life
        var p = ps.Particles[0];
        Assert.True(p.Position.Y < 2f, "gravity pulls particles down");
        // The firing step does not age the particles, so four steps make 0.2 s of the 0.5 s life,
        // or 40 percent. Size runs from 0.2 to 0, which leaves 0.2 * 0.6 = 0.12.
        Assert.Equal(0.12f, p.Size, 3);
        Assert.False(ps.IsEmitting);  // the 0.1 s one-shot cycle is over
        Assert.True(ps.IsPlaying);    // while its particles live on

        host.Step(7);                 // 0.55 s of life
        Assert.Equal(0, ps.ParticleCount);
        // Playing ends when emission is over and the last particle has expired, not when the
        // duration runs out.
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Unseeded_particle_systems_differ_from_each_other_and_repeat_in_a_second_runtime()
    {
        // Collects two systems' positions in creation order, three per system, so indexes 0 to 2
        // belong to the first and 3 to 5 to the second.
        Vector3[] Burst(HeadlessHost on)
        {
            var positions = new List<Vector3>();
            for (int i = 0; i < 2; i++)
            {
                var ps = new SceneObject("spray" + i).AddComponent<ParticleSystem>();
                ps.burstCount = 3;
                ps.spreadAngle = 180f;
                ps.Play();
                // The burst fires in the first step and the second simulates it for one frame.
                // Positions are copied at once, so later steps for the next system do not alter
                // them.
                on.Step(2);
                foreach (var p in ps.Particles) positions.Add(p.Position);
            }
            return positions.ToArray();
        }

        var first = Burst(host);
        // The new host is created after the first run is complete, because the objects made inside
        // Burst land in the current runtime.
        var again = Burst(new HeadlessHost(frameDelta: 0.05f));

        Assert.NotEqual(first[..3], first[3..]);   // each system draws its own numbers
        Assert.Equal(first, again);                  // and a new runtime draws the same ones again
    }

    [Fact]
    public void Without_presented_frames_particles_wait_and_later_effects_draw_the_numbers_they_would_have()
    {
        (int waiting, Vector3[] later) Spray(HeadlessHost on, bool presented)
        {
            // Must be set before the first system is stepped; with false, its burst stays pending
            // instead of firing.
            on.Runtime.FramesPresented = presented;
            var first = new SceneObject("first").AddComponent<ParticleSystem>();
            first.burstCount = 3;
            first.Play();
            on.Step(2);
            // Read before frames are presented again, since the pending burst could fire from then
            // on.
            int waiting = first.ParticleCount;
            on.Runtime.FramesPresented = true;
            var second = new SceneObject("second").AddComponent<ParticleSystem>();
            second.burstCount = 3;
            second.spreadAngle = 180f;
            second.Play();
            on.Step(2);
            return (waiting, second.Particles.ToArray().Select(p => p.Position).ToArray());
        }

        var drawn = Spray(host, presented: true);
        var undrawn = Spray(new HeadlessHost(frameDelta: 0.05f), presented: false);

        Assert.Equal((3, 0), (drawn.waiting, undrawn.waiting));
        // Equal positions mean the second system's random numbers do not depend on whether the
        // first had already drawn its own.
        Assert.Equal(drawn.later, undrawn.later);
    }

    [Fact]
    public void Looping_rate_emission_stops_on_Stop_and_an_inactive_system_is_not_simulated()
    {
        var obj = new SceneObject("sparks");
        var ps = obj.AddComponent<ParticleSystem>();
        ps.burstCount = 0;
        ps.emissionRate = 20f;        // one particle per 0.05 s frame
        ps.looping = true;
        ps.duration = 0.2f;
        // Ten seconds of life and a pool of 100 keep expiry and the cap out of the count, so it
        // reflects emission alone.
        ps.startLifetime = 10f;
        ps.maxParticles = 100;
        ps.Play();
        // Ten frames are 0.5 s, more than two cycles of 0.2 s, so reaching 10 particles also
        // proves that looping carries emission past the duration.
        host.Step(10);
        Assert.Equal(10, ps.ParticleCount);
        ps.Stop();
        host.Step(5);
        Assert.Equal(10, ps.ParticleCount);
        obj.SetActive(false);
        // Deactivation clears the particles at once; no step is taken between the call and this
        // check.
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void The_shape_list_holds_each_enabled_shape_once_in_the_order_they_came()
    {
        var world = host.Runtime.GetSystem<RenderWorld>();
        var shapes = Enumerable.Range(0, 4).Select(i => new SceneObject("Shape" + i).AddComponent<MeshRenderer>()).ToArray();
        Assert.Equal(shapes, world.Meshes);

        shapes[1].Enabled = false;                 // leaves from the middle
        shapes[1].Enabled = true;                  // and comes back at the end, once
        shapes[3].SceneObject.SetActive(false);
        shapes[3].Enabled = false;                 // disabled while already out: stays out
        // Activating the object does not bring the shape back while its own Enabled flag is false;
        // both must be on.
        shapes[3].SceneObject.SetActive(true);
        Assert.Equal(new[] { shapes[0], shapes[2], shapes[1] }, world.Meshes);

        shapes[3].Enabled = true;
        shapes[0].SceneObject.Destroy();
        // Destruction is carried out at the end of the frame, so a step is needed before shape 0
        // leaves the list. Shape 3, enabled again, has joined at the end.
        host.Step();
        Assert.Equal(new[] { shapes[2], shapes[1], shapes[3] }, world.Meshes);
        Assert.Equal(world.Meshes, world.MeshSpan.ToArray());
    }

    [Fact]
    public void Body_parts_take_the_skin_material_and_hide_with_it()
    {
        var alive = new Material("alive", Color.Green);
        var dead = new Material("dead", Color.Gray);
        var own = new Material("eyes", Color.White);
        var body = new SceneObject("Enemy");
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        skin.material = alive;
        // Given no material of its own, the arm must find the skin on its parent. The eyes sit one
        // level deeper and opt out through keepOwnMaterial.
        var arm = new SceneObject("Arm", body.Transform).AddComponent<MeshRenderer>();
        var eyes = new SceneObject("Eyes", arm.Transform).AddComponent<MeshRenderer>();
        eyes.material = own;
        eyes.keepOwnMaterial = true;

        Assert.True(arm.ResolveDraw(out var m));
        Assert.Same(alive, m);
        // Swapping the skin's material shows on the arm at the next ResolveDraw, so the lookup may
        // not hold on to an earlier result.
        skin.material = dead;
        arm.ResolveDraw(out m);
        Assert.Same(dead, m);
        eyes.ResolveDraw(out m);
        Assert.Same(own, m);

        skin.Enabled = false;
        Assert.False(arm.ResolveDraw(out _));
        // Keeping its own material does not exempt a part from hiding with the skin.
        Assert.False(eyes.ResolveDraw(out _));
        // Hidden parts stay in the world's list; ResolveDraw's return value is what tells a caller
        // to skip them.
        Assert.Contains(arm, host.Runtime.GetSystem<RenderWorld>().Meshes);
    }

    [Fact]
    public void Trail_records_moving_points_only_while_emitting_and_lets_them_expire()
    {
        var obj = new SceneObject("fist");
        var trail = obj.AddComponent<Trail>();
        trail.time = 0.2f;
        trail.maxPoints = 3;
        trail.emitting = true;
        // Moves to x = 0, 1, 2, 3, 4 with one step after each move, so five points are offered to
        // a ring of three. Index 0 is the oldest kept point, x = 2, and index 2 the newest, x = 4.
        for (int i = 0; i < 5; i++)
        {
            obj.Transform.Position = new Vector3(i, 0f, 0f);
            host.Step();
        }
        Assert.Equal(3, trail.PointCount);                   // ring keeps the newest three
        Assert.Equal(new Vector3(2f, 0f, 0f), trail.GetPoint(0).Position);
        Assert.Equal(new Vector3(4f, 0f, 0f), trail.GetPoint(2).Position);
        host.Step();                                         // standing still adds nothing
        Assert.Equal(3, trail.PointCount);
        trail.emitting = false;
        obj.Transform.Position = new Vector3(9f, 0f, 0f);
        // The newest point was already one idle frame old, so four more frames bring it to 0.25 s,
        // past the 0.2 s limit. The jump to x = 9 adds no point because emitting is off.
        host.Step(4);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Main_camera_prefers_the_tagged_one_and_projects_what_it_faces_to_the_screen_centre()
    {
        // Created before the tagged camera, so picking the first camera found would fail the test.
        // It becomes the fallback once the tagged one is inactive.
        var other = new SceneObject("Other").AddComponent<Camera>();
        var mainObj = new SceneObject("Main") { Tag = Camera.MainCameraTag };
        var main = mainObj.AddComponent<Camera>();
        Assert.Same(main, Camera.Main);
        // The camera stands at the origin facing +z, so this point lies on its axis and lands at
        // 1280 / 2 and 720 / 2. Z carries the distance in front of the camera, here 10.
        var p = main.WorldToScreenPoint(new Vector3(0f, 0f, 10f), 1280, 720);
        Assert.Equal(640f, p.X, 2);
        Assert.Equal(360f, p.Y, 2);
        Assert.Equal(10f, p.Z, 3);
        var right = main.WorldToScreenPoint(new Vector3(1f, 1f, 10f), 1280, 720);
        Assert.True(right.X > 640f && right.Y > 360f, "+x is right and +y is up on screen");
        mainObj.SetActive(false);
        Assert.Same(other, Camera.Main);
    }

    [Theory]
    [InlineData("camera moved")]
    [InlineData("rig above it moved")]
    [InlineData("field of view")]
    [InlineData("far clip")]
    [InlineData("screen size")]
    public void The_kept_view_follows_every_change_of_the_camera_its_rig_its_lens_and_the_screen(string change)
    {
        var rig = new SceneObject("Rig");
        var camera = new SceneObject("Eye", rig.Transform).AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(0f, 2f, -5f);
        int width = 1280;
        // Recomputes the product from the camera's current state as the reference. It captures the
        // width variable, so the screen size case changes the reference too.
        Matrix4x4 Fresh() => camera.ViewMatrix * camera.ProjectionMatrix(width / 720f);
        Assert.Equal(Fresh(), camera.WorldToClip(width, 720));
        // The repeated call asks for the kept matrix with nothing changed; the change below must
        // then make that kept matrix give way.
        Assert.Equal(Fresh(), camera.WorldToClip(width, 720));

        switch (change)
        {
            case "camera moved": camera.Transform.LocalRotation = MathX.FromEuler(new Vector3(10f, 20f, 0f)); break;
            case "rig above it moved": rig.Transform.Position = new Vector3(3f, 0f, 1f); break;
            case "field of view": camera.fieldOfView = 40f; break;
            case "far clip": camera.farClip = 50f; break;
            case "screen size": width = 800; break;
        }
        Assert.Equal(Fresh(), camera.WorldToClip(width, 720));
    }

    [Fact]
    public void Beam_runs_along_local_z_and_stretches_with_the_z_scale()
    {
        var laser = new SceneObject("laser");
        laser.Transform.Position = new Vector3(1f, 1f, 0f);
        // A yaw of 90 degrees turns local +z to world +x. With a z scale of 7 the beam runs 7
        // units from x = 1, ending at (8, 1, 0).
        laser.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        laser.Transform.LocalScale = new Vector3(1f, 1f, 7f);
        var beam = laser.AddComponent<Beam>();
        var end = beam.WorldEnd;
        Assert.Equal(8f, end.X, 3);
        Assert.Equal(1f, end.Y, 3);
        Assert.Equal(0f, end.Z, 3);
    }
}
