using System.Numerics;

namespace Spinburst;

public sealed partial class Game
{
    public void onTouchBegan(Vector2 touchPos)
    {
    }

    public void onTouchMove(Vector2 touchPos)
    {
    }

    public void onTouchEnd()
    {
    }
}
