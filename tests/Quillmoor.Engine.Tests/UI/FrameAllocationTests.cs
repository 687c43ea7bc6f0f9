/*
 * Checks that a settled frame of a crowded screen allocates no managed memory while the pointer
 * moves.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.UI;

public class FrameAllocationTests : UiTest
{
    [Fact]
    public void A_frame_of_a_busy_screen_with_the_pointer_moving_allocates_nothing()
    {
        for (int i = 0; i < 5; i++)
        {
            var button = UiFactory.Button(Root, "Button" + i, "Button " + i);
            UiRect.Of(button.gameObject).Place(Vector2.Zero, new Vector2(160, 48), new Vector2(i * 170, 0));
        }
        UiFactory.Slider(Root, "Slider", 0, 10, 3);
        UiFactory.TextInput(Root, "Input", "Name");
        var list = UiFactory.ScrollView(Root, "List");
        UiRect.Of(list.gameObject).Place(Vector2.Zero, new Vector2(300, 400), new Vector2(0, 100));
        for (int i = 0; i < 20; i++)
        {
            UiFactory.Button(list.content!.gameObject, "Row" + i, "Row " + i);
        }
        int step = 0;
        // Steps of 37 and 13 wrapped at 900 and 500 sweep the pointer across the widgets. The
        // function is called directly, never made into a delegate, so capturing step needs no heap
        // object.
        void MovingFrame()
        {
            step++;
            PointerInput.MoveTo(new Vector2(step * 37 % 900, step * 13 % 500));
            GameLoop.RunFrame(1 / 60f);
        }
        // These frames let one-time costs, such as first layout and growing buffers, happen before
        // counting starts.
        for (int i = 0; i < 60; i++)
        {
            MovingFrame();
        }

        // The counter covers the current thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
        {
            MovingFrame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
