/*
 * Pins down how LaunchOptions.Parse treats a command line. A refusal returns null and sets the
 * message; an accepted line returns options, whose Warnings hold remarks about arguments that are
 * repeated or have no effect. The theories split a string on spaces to build the argument array,
 * except the one for empty paths, which passes the array itself. Expected texts are fragments, so
 * the rest of a message can change without breaking a test.
 */
namespace AeroRoute.Tests;

public class LaunchOptionsTests
{
    /// <summary>
    /// Repeating an option that takes a value is refused even when both values agree, as in --seed
    /// 1 --seed 1. A following option is not taken as the missing value, so --input --headless
    /// fails for want of a file. NaN needs its own case because both NaN &lt;= 0 and NaN &gt; 0.333
    /// are false, so a plain range check would let it through.
    /// </summary>
    [Theory]
    [InlineData("--frames 1 --frames 3", "--frames is given twice")]
    [InlineData("--input a.input --input b.input", "--input is given twice")]
    [InlineData("--seed 1 --seed 1", "--seed is given twice")]
    [InlineData("--dt 1", "at most 0.333")]
    [InlineData("--dt 0.34", "at most 0.333")]
    [InlineData("--dt 0", "above 0")]
    [InlineData("--dt NaN", "above 0")]
    [InlineData("--dt", "above 0")]
    [InlineData("--prefs", "--prefs needs a folder")]
    [InlineData("--input --headless", "--input needs a file")]
    [InlineData("--telemetry x.csv --events x.csv", "name the same file")]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--weather", "--weather needs a look's id or name")]
    [InlineData("--weather --headless", "--weather needs a look's id or name")]
    [InlineData("--weather 1 --weather 2", "--weather is given twice")]
    [InlineData("--aircraft 1 --aircraft 2", "--aircraft is given twice")]
    [InlineData("--aircraft 2 --aircraft 2", "--aircraft is given twice")]
    [InlineData("--skin 1 --skin 4", "--skin is given twice")]
    [InlineData("--aircraft", "--aircraft needs an aircraft index")]
    [InlineData("--aircraft jet", "--aircraft needs an aircraft index")]
    [InlineData("--aircraft 1.5", "--aircraft needs an aircraft index")]
    [InlineData("--aircraft --headless", "--aircraft needs an aircraft index")]
    [InlineData("--skin", "--skin needs a skin index")]
    [InlineData("--skin red", "--skin needs a skin index")]
    [InlineData("--promo-server http://a:1 --promo-server http://a:1", "--promo-server is given twice")]
    [InlineData("--promo-server http://a:1 --promo-server http://b:2", "--promo-server is given twice")]
    [InlineData("--promo-server", "--promo-server needs the server's address")]
    [InlineData("--promo-server --no-ads", "--promo-server needs the server's address")]
    [InlineData("--promo-server file:///etc/passwd", "only http and https servers are used")]
    [InlineData("--promo-server ftp://example.com", "only http and https servers are used")]
    [InlineData("--promo-server 127.0.0.1:8000", "refused")]
    [InlineData("--promo-server http://user:pw@example.com", "user name or password")]
    [InlineData("--promo-server http://example.com/?a=1", "query or fragment")]
    public void RefusedArguments(string args, string error)
    {
        Assert.Null(LaunchOptions.Parse(args.Split(' '), out string? message));
        Assert.Contains(error, message);
    }

    /// <summary>
    /// These cases are arrays because a path of one space cannot survive Split(' '), which would
    /// turn it into two empty strings.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--prefs", "" }, "--prefs needs a folder")]
    [InlineData(new[] { "--input", " " }, "--input needs a file")]
    [InlineData(new[] { "--events", "" }, "--events needs a file")]
    public void EmptyPathsAreRefused(string[] args, string error)
    {
        Assert.Null(LaunchOptions.Parse(args, out string? message));
        Assert.Contains(error, message);
    }

    /// <summary>
    /// A repeated flag carries no value that could conflict, so it only warns. The reason given for
    /// --fast depends on its company: one text with --headless, another when it stands alone.
    /// </summary>
    [Theory]
    [InlineData("--headless --headless", "--headless is given twice; once is enough")]
    [InlineData("--help -h", "--help is given twice")]
    [InlineData("--headless --at 3", "--at does nothing without --screenshot")]
    [InlineData("--headless --fast", "--fast does nothing with --headless")]
    [InlineData("--fast", "--fast does nothing without --input")]
    [InlineData("--dt 0.02", "--dt does nothing in a window without --input")]
    [InlineData("--list-weather --list-weather", "--list-weather is given twice; once is enough")]
    [InlineData("--list-aircraft --list-aircraft", "--list-aircraft is given twice; once is enough")]
    [InlineData("--no-ads --no-ads", "--no-ads is given twice; once is enough")]
    public void AcceptedWithAWarning(string args, string warning)
    {
        var options = LaunchOptions.Parse(args.Split(' '), out string? error);
        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Contains(options.Warnings, w => w.Contains(warning));
    }

    /// <summary>
    /// With 0.3333 accepted here and 0.34 refused above, the upper limit of --dt is held between
    /// those two.
    /// </summary>
    [Theory]
    [InlineData("--headless --dt 0.3333 --frames 2")]
    [InlineData("--input a.input --dt 0.02 --fast")]
    [InlineData("--headless --input a.input --telemetry t.csv --events e.csv --seconds 280")]
    [InlineData("--headless --weather golden-sunset --frames 2")]
    [InlineData("--headless --aircraft 4 --skin 2")]
    [InlineData("--list-aircraft")]
    public void GoodCommandLinesPassWithoutWarnings(string args)
    {
        var options = LaunchOptions.Parse(args.Split(' '), out string? error);
        Assert.Null(error);
        Assert.Empty(options!.Warnings);
    }

    /// <summary>
    /// Skin is nullable so that --skin 0 stays distinct from no skin given, while Aircraft is 0
    /// when absent. A leading dash does not stop -1 from being read as a value, and order is free:
    /// --skin 0 --aircraft 5 gives aircraft 5 and skin 0.
    /// </summary>
    [Theory]
    [InlineData("--headless", 0, null, false)]
    [InlineData("--aircraft 3", 3, null, false)]
    [InlineData("--skin 0 --aircraft 5", 5, 0, false)]
    [InlineData("--aircraft -1", -1, null, false)]
    [InlineData("--list-aircraft --aircraft 2", 2, null, true)]
    public void TheFleetOptionsCarryTheirValues(string args, int aircraft, int? skin, bool list)
    {
        // An index out of the fleet parses: the launcher checks it against the fleet and lists the valid ones.
        var options = LaunchOptions.Parse(args.Split(' '), out string? error);
        Assert.Null(error);
        Assert.Equal(aircraft, options!.Aircraft);
        Assert.Equal(skin, options.Skin);
        Assert.Equal(list, options.ListAircraft);
    }

    [Theory]
    [InlineData("--headless", false, null)]
    [InlineData("--no-ads", true, null)]
    [InlineData("--promo-server http://127.0.0.1:8000", false, "http://127.0.0.1:8000")]
    [InlineData("--promo-server https://promo.example.com/ --no-ads", true, "https://promo.example.com")]
    [InlineData("--promo-server HTTP://Example.com:8080/base/", false, "http://example.com:8080/base")]
    public void TheAdvertOptionsCarryTheirValues(string args, bool noAds, string? server)
    {
        var options = LaunchOptions.Parse(args.Split(' '), out string? error);
        Assert.Null(error);
        Assert.Equal(noAds, options!.NoAds);
        Assert.Equal(server, options.PromoServer);
        Assert.Empty(options.Warnings);
    }
}
