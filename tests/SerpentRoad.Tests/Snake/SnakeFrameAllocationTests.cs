using SerpentRoad.Snake;

namespace SerpentRoad.Tests.Snake;

public sealed class SnakeFrameAllocationTests
{
    // Guards the per-frame paths (drag sampling, sideways follow, forward motion, body follow, collider refresh) against allocations.
    [Fact]
    public void Per_frame_steps_allocate_nothing()
    {
        var kit = new SnakeKit();
        kit.GrowTo(12);
        kit.Master.StartSession();
        kit.Run(0.5f);
        var input = kit.Worker<Snake_ScrollInput>();
        input.scrolling = true;
        Component[] steps =
        {
            input, kit.Worker<Snake_MoveLeftRight>(), kit.Worker<Snake_MoveForward>(), kit.Worker<Snake_MoveVisualParts>(),
        };
        var pointer = kit.World.Services.pointer;

        void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                pointer.position = new Vec2(400f + (i * 37) % 300, 700f + (i * 53) % 500);
                foreach (var step in steps) step.Update(SnakeKit.Dt);
            }
        }

        Frames(1000); // past tiered re-compilation, whose one-off work must not count as frame garbage
        Assert.Equal(0, SerpentRoad.Tests.Performance.SteadyAllocation.Bytes(() => Frames(300)));
    }
}
