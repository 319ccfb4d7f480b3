using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;

namespace Keepfire.Soak;

/// <summary>
/// A player without a plan: it presses somewhere, drags a while, lets go, waits, and again; now
/// and then it asks for the back action. Whatever the screen offers gets pressed sooner or later.
/// </summary>
internal sealed class RandomHand
{
    private readonly World world;
    private readonly DeterministicRandom random;
    private float wait;
    private float hold;
    private Vector2 at;
    private Vector2 towards;

    public RandomHand(World world, int seed)
    {
        this.world = world;
        random = new DeterministicRandom(seed);
    }

    public void Act(float frameTime)
    {
        var input = world.Input;
        var size = input.ScreenSize;
        if (hold > 0f)
        {
            hold -= frameTime;
            at = Vector2.Lerp(at, towards, 0.1f);
            if (hold > 0f)
            {
                input.MoveTo(at);
                return;
            }
            input.Release(at);
            wait = random.NextFloatInclusive() * 1.5f;
            return;
        }
        if (wait > 0f)
        {
            wait -= frameTime;
            return;
        }
        if (random.NextFloatInclusive() < 0.01f)
        {
            input.RequestBack();
        }
        at = new Vector2(random.NextFloatInclusive() * size.X, random.NextFloatInclusive() * size.Y);
        towards = new Vector2(random.NextFloatInclusive() * size.X, random.NextFloatInclusive() * size.Y);
        hold = random.NextFloatInclusive() * 2f;
        input.Press(at);
    }
}
