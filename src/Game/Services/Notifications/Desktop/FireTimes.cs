using Korva.OS.Notifications.Android;

namespace Korva.OS.Notifications.Desktop;

/// <summary>When notifications fire on a desktop whose clock and time zone are given.</summary>
internal static class FireTimes
{
    /// <summary>The instant a fire time names: a time without a zone (or a local one) is local to <paramref name="zone"/>.</summary>
    public static DateTimeOffset Instant(DateTime fireTime, TimeZoneInfo zone)
    {
        if (fireTime.Kind == DateTimeKind.Utc) return new DateTimeOffset(fireTime);
        var plain = DateTime.SpecifyKind(fireTime, DateTimeKind.Unspecified);
        var offset = zone.GetUtcOffset(plain);
        // The first and last hours of the calendar have no instant in every zone; they are simply past or future.
        var utcTicks = plain.Ticks - offset.Ticks;
        if (utcTicks < DateTime.MinValue.Ticks) return DateTimeOffset.MinValue;
        if (utcTicks > DateTime.MaxValue.Ticks) return DateTimeOffset.MaxValue;
        return new DateTimeOffset(plain, offset);
    }

    /// <summary>
    /// The first repetition after <paramref name="now"/>. Days are counted on the fire time itself, so a daily
    /// 20:00 stays at 20:00 across a change to or from summer time.
    /// </summary>
    public static DateTime NextAfter(LocalNotification notification, TimeSpan repeat, DateTimeOffset now, TimeZoneInfo zone)
    {
        var fireTime = notification.FireTime;
        var behind = now - Instant(fireTime, zone);
        var steps = behind < TimeSpan.Zero ? 0 : behind.Ticks / repeat.Ticks + 1;
        var maxSteps = (DateTime.MaxValue.Ticks - fireTime.Ticks) / repeat.Ticks;
        var next = fireTime.AddTicks(Math.Min(steps, maxSteps) * repeat.Ticks);
        // A summer-time hour may leave the step just short of now.
        while (Instant(next, zone) <= now && next.Ticks <= DateTime.MaxValue.Ticks - repeat.Ticks) next = next.Add(repeat);
        return next;
    }
}
