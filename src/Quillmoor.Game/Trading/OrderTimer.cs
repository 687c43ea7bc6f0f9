namespace Quillmoor.Game.Trading;

/// <summary>Where an active order stands in time, counted from the server's stamp so that every client agrees.</summary>
public class OrderTimer
{
    /// <summary>Whole seconds until the delivery time is over; negative once it is over.</summary>
    public int timeRemainingSeconds;

    /// <summary>The same with fractions.</summary>
    public TimeSpan timeRemainingSpan;

    /// <summary>The whole delivery time, out and back.</summary>
    public int totalTimeSeconds;

    /// <summary>Whole seconds since the delivery started.</summary>
    public int elapsedTimeSeconds;

    /// <summary>How far the vehicle has come: speed × elapsed seconds.</summary>
    public float distanceElapsed;
}
