namespace Restaurant.Engine.Hosting;

/// <summary>A clock that reads another clock plus an offset that scripts can move forward.</summary>
public sealed class OffsetClock : IClock
{
    private readonly IClock _inner;
    public OffsetClock(IClock inner) { _inner = inner; }
    public TimeSpan offset { get; private set; }
    public DateTime Now => _inner.Now + offset;
    public void Advance(TimeSpan by) => offset += by;
}
