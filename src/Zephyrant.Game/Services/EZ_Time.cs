using System.Globalization;
using Zephyrant.Game.Level;
using Zephyrant.Game.Platform;

namespace Zephyrant.Game.Services;

/// <summary>
/// The network clock of the run, filled by <see cref="EZ_TimeInitialize"/>. Readers wait for
/// <see cref="isReady"/>, then read <see cref="noInternet"/> and <see cref="myDateTime"/>.
/// Only the game's thread writes and reads it; each running game has its own (<see cref="GameContext"/>).
/// </summary>
public static class EZ_Time
{
    /// <summary>Real seconds a failed request waits before the network counts as unreachable.</summary>
    public static float timeout { get => Clock.timeout; set => Clock.timeout = value; }
    /// <summary>
    /// The current time as the last answer gave it, in UTC: the service's London civil time converted,
    /// or the device's UTC clock when the service is not used or not reached. It does not run on by itself.
    /// </summary>
    public static DateTime myDateTime { get => Clock.myDateTime; set => Clock.myDateTime = value; }
    public static bool noInternet { get => Clock.noInternet; set => Clock.noInternet = value; }
    public static bool isReady { get => Clock.isReady; set => Clock.isReady = value; }

    /// <summary>Real seconds since start-up (the world's clock) at the moment of the last answer.</summary>
    public static double answeredAt { get => Clock.answeredAt; set => Clock.answeredAt = value; }
    /// <summary>There has been an answer in this run.</summary>
    public static bool hasAnswer { get => Clock.hasAnswer; set => Clock.hasAnswer = value; }

    /// <summary>The format of the service's "formatted" element, e.g. 2019-01-25 13:45:10.</summary>
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>Back to the state of a new run (tests, and nothing else, need this).</summary>
    public static void Reset() => Clock.Reset();

    private static NetworkClock Clock => GameContext.Current.networkClock;

    /// <summary>An answer arrived at real time <paramref name="realtime"/>.</summary>
    public static void Answer(DateTime utc, bool unreachable, double realtime)
    {
        myDateTime = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        noInternet = unreachable;
        answeredAt = realtime;
        hasAnswer = true;
        isReady = true;
    }

    /// <summary>
    /// Now on the clock that the daily gift is checked against: the last answer plus the real time since it.
    /// Without an answer yet, the device's clock.
    /// </summary>
    public static DateTime Now(double realtime)
    {
        if (!hasAnswer) return DeviceClock.UtcNow;
        double since = Math.Max(0, realtime - answeredAt);
        return myDateTime.AddSeconds(Math.Min(since, 365.0 * 86400.0));
    }

    // ---------------------------------------------------------------- reading the reply

    public enum ReplyResult
    {
        /// <summary>No line with "formatted": the query has no answer.</summary>
        NoDate,
        /// <summary>Every "formatted" line gave a date; the last one is the answer.</summary>
        Date,
        /// <summary>A "formatted" line held no readable date. Lines before it may have given one.</summary>
        Unreadable,
    }

    private static readonly char[] LineBreaks = { '\r', '\n' };
    private static readonly string[] PieceBreaks = { "\r", "formatted" };

    /// <summary>
    /// Reads the reply line by line: each line that holds "formatted" is cut at "formatted", the piece after
    /// the first cut loses its "&gt;" and "&lt;/" and is read as year-month-day hours:minutes:seconds (always
    /// that form, whatever the machine's culture). Reading stops at the first line that holds no such date.
    /// <paramref name="date"/> is the last date read (London civil time), valid when <paramref name="found"/>.
    /// </summary>
    public static ReplyResult ReadReply(string? reply, out DateTime date, out bool found)
    {
        date = default;
        found = false;
        if (string.IsNullOrEmpty(reply)) return ReplyResult.NoDate;
        bool any = false;
        foreach (string line in reply.Split(LineBreaks, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!line.Contains("formatted", StringComparison.Ordinal)) continue;
            any = true;
            string[] pieces = line.Split(PieceBreaks, StringSplitOptions.RemoveEmptyEntries);
            if (pieces.Length < 2) return ReplyResult.Unreadable;
            string text = pieces[1].Replace("</", "", StringComparison.Ordinal).Replace(">", "", StringComparison.Ordinal);
            if (!DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var parsed))
                return ReplyResult.Unreadable;
            date = parsed;
            found = true;
        }
        return any ? ReplyResult.Date : ReplyResult.NoDate;
    }

    // ---------------------------------------------------------------- London civil time

    /// <summary>
    /// London civil time to UTC. British summer time (one hour ahead) runs from 01:00 UTC on the last
    /// Sunday of March to 01:00 UTC on the last Sunday of October; written out here rather than taken
    /// from the machine's time-zone data, which a desktop may not have. Of the hour that repeats in
    /// October the first is taken; the hour skipped in March reads as winter time.
    /// </summary>
    public static DateTime LondonToUtc(DateTime london)
    {
        var civil = DateTime.SpecifyKind(london, DateTimeKind.Unspecified);
        if (civil.Year > 1 && civil > DateTime.MinValue.AddHours(1))
        {
            var summer = civil.AddHours(-1);
            if (summer >= SummerStart(summer.Year) && summer < SummerEnd(summer.Year))
                return DateTime.SpecifyKind(summer, DateTimeKind.Utc);
        }
        return DateTime.SpecifyKind(civil, DateTimeKind.Utc);
    }

    private static DateTime SummerStart(int year) => LastSunday(year, 3).AddHours(1);
    private static DateTime SummerEnd(int year) => LastSunday(year, 10).AddHours(1);

    private static DateTime LastSunday(int year, int month)
    {
        var last = new DateTime(year, month, DateTime.DaysInMonth(year, month));
        return last.AddDays(-(int)last.DayOfWeek);
    }
}
