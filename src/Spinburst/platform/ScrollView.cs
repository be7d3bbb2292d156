namespace Spinburst.Platform;

/// <summary>
/// Vertical scrolling of a content node inside the owner's rectangle: dragging, inertia after release,
/// an elastic pull back when the content is dragged past an end, and the mouse wheel.
/// Units are those of the owner's frame (design units); the content's position is the scroll offset.
/// </summary>
public sealed class ScrollView
{
    /// <summary>Fraction of the velocity kept after one second of coasting.</summary>
    public const float DecelerationRate = 0.135f;

    /// <summary>Time the elastic pull takes to bring an over-scrolled content back, in seconds.</summary>
    public const float Elasticity = 0.1f;

    /// <summary>Design units scrolled per notch of the mouse wheel.</summary>
    public const float WheelStep = 120f;

    private float velocity;
    private float dragStartPointer;
    private float dragStartContent;
    private float elasticVelocity;

    internal ScrollView(Node owner) => Owner = owner;

    public Node Owner { get; }
    public Node? Content { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }
    public bool IsDragging { get; private set; }
    public float Velocity => velocity;

    /// <summary>The lowest and highest content positions that keep the view covered.</summary>
    public (float Min, float Max) Bounds
    {
        get
        {
            if (Content == null) return (0f, 0f);
            float min = Owner.RectMax.Y - Content.RectMax.Y;
            float max = Owner.RectMin.Y - Content.RectMin.Y;
            if (min > max)
            {
                float centre = (min + max) * 0.5f;
                return (centre, centre);
            }
            return (min, max);
        }
    }

    public void BeginDrag(float pointerY)
    {
        if (Content == null || !Vertical) return;
        IsDragging = true;
        velocity = 0f;
        dragStartPointer = pointerY;
        dragStartContent = Content.LocalPosition.Y;
    }

    public void Drag(float pointerY, float deltaTime)
    {
        if (!IsDragging || Content == null) return;
        float target = dragStartContent + (pointerY - dragStartPointer);
        (float min, float max) = Bounds;
        float viewHeight = Owner.Size.Y;
        if (target > max) target = max + RubberBand(target - max, viewHeight);
        else if (target < min) target = min + RubberBand(target - min, viewHeight);
        float previous = Content.LocalPosition.Y;
        SetContentY(target);
        if (deltaTime > 0f)
        {
            float instant = (target - previous) / deltaTime;
            velocity = velocity * 0.5f + instant * 0.5f;
        }
    }

    public void EndDrag() => IsDragging = false;

    /// <summary>Scrolls by wheel notches (positive moves the content down, showing what lies above).</summary>
    public void Wheel(float notches)
    {
        if (Content == null || !Vertical || notches == 0f) return;
        (float min, float max) = Bounds;
        float target = Math.Clamp(Content.LocalPosition.Y - notches * WheelStep, min, max);
        velocity = 0f;
        SetContentY(target);
    }

    /// <summary>
    /// Scrolls just far enough that a height of the content (in the content's frame) lies at least
    /// <paramref name="margin"/> inside the view, as far as the content reaches; a height already there stays put.
    /// </summary>
    public void Reveal(float contentY, float margin)
    {
        if (Content == null || !Vertical) return;
        float y = Content.LocalPosition.Y;
        float shown = contentY + y;
        float top = Owner.RectMax.Y - margin;
        float bottom = Owner.RectMin.Y + margin;
        float target = shown > top ? y - (shown - top) : shown < bottom ? y + (bottom - shown) : y;
        (float min, float max) = Bounds;
        target = Math.Clamp(target, min, max);
        if (target == y) return;
        velocity = 0f;
        SetContentY(target);
    }

    /// <summary>Advances inertia and the elastic pull by one displayed frame.</summary>
    public void Step(float deltaTime)
    {
        if (Content == null || IsDragging || deltaTime <= 0f) return;
        (float min, float max) = Bounds;
        float y = Content.LocalPosition.Y;
        float over = y > max ? y - max : y < min ? y - min : 0f;
        if (over != 0f)
        {
            float target = y - over;
            y = SmoothDamp(y, target, ref elasticVelocity, Elasticity, deltaTime);
            if (MathF.Abs(y - target) < 0.5f) y = target;
            velocity = 0f;
            SetContentY(y);
            return;
        }
        elasticVelocity = 0f;
        if (velocity == 0f) return;
        velocity *= MathF.Pow(DecelerationRate, deltaTime);
        if (MathF.Abs(velocity) < 1f) velocity = 0f;
        SetContentY(y + velocity * deltaTime);
    }

    private void SetContentY(float y)
    {
        if (Content == null) return;
        var p = Content.LocalPosition;
        Content.LocalPosition = new System.Numerics.Vector3(p.X, y, p.Z);
    }

    private static float RubberBand(float overStretch, float viewSize)
    {
        if (viewSize <= 0f) return 0f;
        return (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);
    }

    private static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float deltaTime)
    {
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }
}
