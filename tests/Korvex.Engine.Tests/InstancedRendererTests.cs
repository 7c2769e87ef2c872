/*
 * Checks which instances of an instanced renderer the frame planner selects and where it places
 * them. Four instances are added at different depths, a plan is made for the camera, and the
 * indices in the plan are compared with those that should be visible. The same plan object is then
 * passed back in after instances move, which lets the last part require that repeated planning
 * allocates nothing.
 */
using System.Numerics;
using Korvex.Engine;

namespace Korvex.Engine.Tests;

public class InstancedRendererTests
{
    [Fact]
    public void Each_instance_is_placed_under_its_object_and_culled_on_its_own_and_moving_them_allocates_nothing()
    {
        InstancedMeshRenderer? r = null; Camera? cam = null;
        using var t = new TestEngine(s =>
        {
            var camObj = new GameObject("cam");
            cam = camObj.AddComponent(new Camera { FieldOfView = 60, FarClip = 500 });
            var go = new GameObject("many");
            // The object's z of 10 is added to each instance: local depths 0, -30, 80 and 20
            // become 10, -20, 90 and 30. The one at 90 is within the camera's far clip of 500 but
            // beyond the renderer's cull distance of 60.
            go.Transform.Position = new Vector3(0, 0, 10);
            r = go.AddComponent(new InstancedMeshRenderer(MeshBuilder.UnitCube, [new Material("m", Color.White)], 4) { TintSlot = 0, CullDistance = 60 });
        });
        var scene = t.Load();
        r!.Add(Matrix4x4.CreateTranslation(0, 0, 0), Color.Red);      // ahead, 10 m
        r.Add(Matrix4x4.CreateTranslation(0, 0, -30), Color.Green);   // behind the camera
        r.Add(Matrix4x4.CreateTranslation(0, 0, 80), Color.Blue);     // past its cull distance
        r.Add(Matrix4x4.CreateTranslation(3, 0, 20), Color.Yellow);   // ahead, 30 m
        // The renderer was made with room for 4 instances, and a fifth is refused rather than
        // making it grow.
        Assert.Throws<InvalidOperationException>(() => r.Add(Matrix4x4.Identity, Color.White));

        var rs = new RenderSettings();
        var plan = FramePlanner.Plan(new CameraPlan(), scene, cam!, rs, null, 1280, 720);
        Assert.Equal([0, 3], plan.Instances.Select(i => i.Index).Order());
        Assert.Equal(new Vector3(3, 0, 30), plan.Instances.Single(i => i.Index == 3).World.Translation);
        Assert.Equal(Color.Yellow, r.SlotColor(3, 0));

        // Moving an instance changes what is drawn, and once the lists have their room, planning and
        // moving take nothing from the heap.
        r.Set(2, Matrix4x4.CreateTranslation(0, 0, 5));
        // Instance 2 now stands at depth 15 and joins the plan. This call also lets the lists
        // reach their size before allocation is measured.
        FramePlanner.Plan(plan, scene, cam!, rs, null, 1280, 720);
        Assert.Equal([0, 2, 3], plan.Instances.Select(i => i.Index).Order());
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 50; f++)
        {
            r.Set(0, Matrix4x4.CreateTranslation(f * 0.01f, 0, 0));
            FramePlanner.Plan(plan, scene, cam!, rs, null, 1280, 720);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
