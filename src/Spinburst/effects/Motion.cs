using System.Numerics;

namespace Spinburst.Effects;

/// <summary>
/// The timings and sizes of the effects, in seconds and design units. None of them is a rule of play: the effects
/// only draw over what the rules set, so changing one changes nothing but the look.
/// </summary>
public static class Motion
{
    // A burst bubble swells, then breaks into shards of its colour with a short white ring.
    public const float SwellSeconds = 0.06f;
    public const float SwellScale = 1.25f;
    public const int FewestShards = 6;
    public const int MostShards = 10;
    public const float ShardSpeedMin = 240f;
    public const float ShardSpeedMax = 520f;
    /// <summary>Share of the fired bubble's velocity that carries the shards on.</summary>
    public const float ShardPush = 0.12f;
    public const float ShardGravity = 1500f;
    public const float ShardSecondsMin = 0.32f;
    public const float ShardSecondsMax = 0.52f;
    public const float RingSeconds = 0.2f;

    /// <summary>
    /// A shot's one label, "+N" with "+N drop" a line below it when bubbles dropped, rises this far over its life;
    /// the next shot's label takes its place at once.
    /// </summary>
    public const float ScoreRise = 70f;
    public const float ScoreSeconds = 0.8f;
    public const float DropLine = 44f;
    public const float DropDelay = 0.1f;
    public const int ScoreFontSize = 52;
    public const int DropFontSize = 40;

    // Dropped bubbles fall in the shade, shrinking a little, so they read as falling away behind the wheel.
    public const float FallingShade = 0.5f;
    public const float FallingEndScale = 0.7f;
    public const float FallingSeconds = 0.75f;

    // A burst that frees the hub: a flash and a wide ring.
    public const float FlashSeconds = 0.5f;
    public const float FlashScale = 3.2f;
    public const float WideRingScale = 5f;
    public const int FlashSparkles = 14;

    // The result board scales in with a small overshoot; the stars land one by one; "CLEAR!" bounces in; numbers count up.
    public const float BoardSeconds = 0.3f;
    public const float BoardFromScale = 0.45f;

    /// <summary>A board's dimmer starts at half its darkness and is whole this soon, so the field never shows bright round a growing board.</summary>
    public const float DimmerSeconds = 0.06f;

    /// <summary>The alpha of the sheet that deepens each board's dimmer.</summary>
    public const float DimmerDeepening = 0.5f;
    public const float FirstStarAt = 0.42f;
    public const float StarGap = 0.26f;
    public const float StarFallSeconds = 0.16f;
    public const float StarFromScale = 2.2f;
    public const float StarSettleSeconds = 0.14f;
    public const int StarSparkles = 7;
    public const float TitleAt = 0.28f;

    /// <summary>Where the won board's title ("CLEAR!") stands on the board, in design units from its centre; it bounces in about this point.</summary>
    public static readonly Vector2 ClearTitleCentre = new(0f, 62f);
    public const float TitleSeconds = 0.45f;
    public const float CountFrom = 0.32f;
    public const float CountSeconds = 0.6f;

    /// <summary>The pause board pops in like the result's, quicker.</summary>
    public const float PauseBoardSeconds = 0.2f;

    /// <summary>A pop-up that closes shrinks away whole in this time.</summary>
    public const float PopupCloseSeconds = 0.16f;

    /// <summary>Title, map and play slide over each other in this time.</summary>
    public const float SlideSeconds = 0.3f;

    /// <summary>
    /// The most a slide or a board moves on in one frame: a slow frame (a page being built, a busy machine) slows
    /// it down rather than skipping it.
    /// </summary>
    public const float LongestMotionStep = 1f / 30f;

    /// <summary>
    /// The gentle motion of a screen left alone (the title's ring and birds, the map's breathing egg) moves at this
    /// rate, plenty for slow motion: every frame of it is a frame drawn, and the window draws nothing in between.
    /// </summary>
    public const float GentleFramesPerSecond = 15f;

    /// <summary>
    /// After this long without input the gentle motion settles, so a screen nobody is looking at costs almost
    /// nothing; the next input, or the window's focus changing, starts it again.
    /// </summary>
    public const float GentleRestSeconds = 120f;

    // The title: the ring of bubbles turns slowly, the birds bob and blink; while the window is in the background it
    // keeps still, so that a title nobody sees is not drawn at all.
    public const float OuterRingDegreesPerSecond = 5f;
    public const float InnerRingDegreesPerSecond = -7f;
    public const float BirdBob = 7f;
    public const float BirdBlinkSeconds = 0.14f;

    /// <summary>The map's current egg grows and shrinks by this share, once per period.</summary>
    public const float EggBreath = 0.05f;
    public const float EggBreathSeconds = 1.5f;

    /// <summary>A cloud over an egg is drawn this thin once it covers this share of the egg, so the number reads through it.</summary>
    public const float CloudOverEggAlpha = 0.3f;
    public const float CloudThinFromCover = 0.25f;

    // A locked egg that is pressed shakes its head a few times and shows a lock over its number for a moment.
    public const float LockedSeconds = 0.9f;
    public const float LockedShakeSeconds = 0.4f;
    public const float LockedShake = 7f;
    public const int LockedShakes = 3;

    // A pressed button squashes and springs back.
    public const float PressedScale = 0.92f;
    public const float PressSeconds = 0.06f;
    public const float SpringSeconds = 0.35f;
}
