namespace Fistfall.Engine.UI;

/// <summary>Which way a slider's fill grows.</summary>
public enum SliderDirection
{
    LeftToRight = 0,
    BottomToTop = 1,
}
