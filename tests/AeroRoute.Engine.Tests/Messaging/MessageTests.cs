/*
 * Checks how SendMessage finds and calls handlers by name on the components of a scene object.
 * Small private components record what reaches them, in a list or a counter, and the tests compare
 * that record after sending. They cover the choice among overloads, handlers without parameters,
 * missing handlers and the cost of repeated sends. One test goes to
 * MessageDispatcher.ReflectionCall directly, to check the path that calls a handler by reflection.
 */
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Messaging;

public class MessageTests
{
    /// <summary>
    /// Mixes private and public handlers and overloads Take, so that both visibility and the choice
    /// by argument type can be tested on it.
    /// </summary>
    private sealed class Receiver : Component
    {
        public readonly List<string> Got = new();
        private void Hello() => Got.Add("hello");
        public void Take(int value) => Got.Add("int " + value);
        public void Take(string value) => Got.Add("string " + value);
        private void OnlyNoArgs() => Got.Add("noargs");
    }

    private sealed class Other : Component
    {
        public int Hellos;
        public void Hello() => Hellos++;
    }

    /// <summary>
    /// A span is a ref struct and cannot be boxed, so the second overload can never take an
    /// argument that travels as an object.
    /// </summary>
    private sealed class SpanOverload : Component
    {
        public readonly List<string> Got = new();
        public void Show(string text) => Got.Add(text);
        public void Show(ReadOnlySpan<char> text) => Got.Add("span " + text.ToString());
    }

    [Fact]
    public void AnOverloadTakingASpanIsLeftOutAndTheOthersStillAnswer()
    {
        using var t = new TestHost();
        var obj = t.Host.CreateObject("obj");
        var r = obj.AddComponent<SpanOverload>();
        obj.SendMessage("Show", "text");
        Assert.Equal(new[] { "text" }, r.Got);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void EveryComponentWithTheHandlerIsCalledPublicOrPrivate()
    {
        using var t = new TestHost();
        var obj = t.Host.CreateObject("obj");
        var r = obj.AddComponent<Receiver>();
        var o = obj.AddComponent<Other>();
        obj.SendMessage("Hello");
        Assert.Equal(new[] { "hello" }, r.Got);
        Assert.Equal(1, o.Hellos);
    }

    [Fact]
    public void TheReflectionCallOfNativeBuildsDeliversTheArgumentAndTheHandlersOwnException()
    {
        using var t = new TestHost();
        var r = t.Host.CreateObject("obj").AddComponent<Receiver>();
        var take = typeof(Receiver).GetMethod("Take", new[] { typeof(int) })!;
        // Turns the method into a delegate that takes the component and one argument.
        MessageDispatcher.ReflectionCall(take)(r, 7);
        Assert.Equal(new[] { "int 7" }, r.Got);

        // What the log names must be the handler's own fault, not reflection's wrapper round it.
        var fail = typeof(Failing).GetMethod(nameof(Failing.Fail))!;
        var f = t.Host.CreateObject("failing").AddComponent<Failing>();
        // Reflection normally wraps a handler's exception in a TargetInvocationException.
        // Assert.Throws accepts the exact type only, so an exception left in its wrapper fails
        // here.
        Assert.Throws<InvalidOperationException>(() => MessageDispatcher.ReflectionCall(fail)(f, 1));
    }

    private sealed class Failing : Component
    {
        public void Fail(int _) => throw new InvalidOperationException("broken handler");
    }

    [Theory]
    [InlineData(5, "int 5")]
    [InlineData("x", "string x")]
    public void TheHandlerIsChosenByArgumentType(object arg, string expected)
    {
        using var t = new TestHost();
        var obj = t.Host.CreateObject("obj");
        var r = obj.AddComponent<Receiver>();
        // The argument is declared as object, so the overload has to be picked by its runtime
        // type.
        obj.SendMessage("Take", arg);
        Assert.Equal(new[] { expected }, r.Got);
    }

    [Fact]
    public void AHandlerWithoutParametersAnswersAMessageWithAnArgument()
    {
        using var t = new TestHost();
        var obj = t.Host.CreateObject("obj");
        var r = obj.AddComponent<Receiver>();
        // No overload takes a float, so the handler without parameters is called and the argument
        // dropped.
        obj.SendMessage("OnlyNoArgs", 3.5f);
        Assert.Equal(new[] { "noargs" }, r.Got);
    }

    [Fact]
    public void NoHandlerIsNoErrorButARequiredReceiverIsLoggedAndTheGameGoesOn()
    {
        using var t = new TestHost();
        var obj = t.Host.CreateObject("lonely");
        obj.AddComponent<Other>();
        obj.SendMessage("Nobody");
        Assert.Empty(t.Errors);
        obj.SendMessageRequired("Nobody", 1);
        Assert.Contains(t.Errors, e => e.Contains("'Nobody'") && e.Contains("'lonely'"));
        // A required message that finds its handler adds nothing, so the error from the line
        // before is still the only one.
        obj.SendMessageRequired("Hello");
        Assert.Single(t.Errors);
    }

    [Fact]
    public void AnArgumentOfTheWrongTypeDoesNotReachATypedHandler()
    {
        using var t = new TestHost();
        var obj = t.Host.CreateObject("obj");
        var r = obj.AddComponent<Receiver>();
        // 2.5 is a double. It is neither converted to fit the int overload nor turned into a
        // string.
        obj.SendMessage("Take", 2.5);
        Assert.Empty(r.Got);
    }

    [Fact]
    public void DisabledComponentsStillGetMessagesLikeInTheUsualEngines()
    {
        using var t = new TestHost();
        var obj = t.Host.CreateObject("obj");
        var r = obj.AddComponent<Receiver>();
        r.Enabled = false;
        obj.SendMessage("Hello");
        Assert.Equal(new[] { "hello" }, r.Got);
    }

    [Fact]
    public void SendingAllocatesNothingBeyondBoxing()
    {
        using var t = new TestHost();
        var obj = t.Host.CreateObject("obj");
        var o = obj.AddComponent<Other>();
        // These first sends come before the measurement, so one-time work for either name is not
        // counted. Other has no Take, so the cost of finding no handler is measured as well.
        obj.SendMessage("Hello");
        // Boxed once out here, since boxing in the loop would itself allocate.
        object boxed = 1;
        obj.SendMessage("Take", boxed);
        int sends = 0;
        long allocated = AllocationMeter.BytesDuring(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                obj.SendMessage("Hello");
                obj.SendMessage("Take", boxed);
            }
            // Counted inside the action, so the expected total is right however often the meter
            // runs it. The 1 added below is the send made beforehand.
            sends += 1000;
        });
        Assert.Equal(1 + sends, o.Hellos);
        Assert.Equal(0, allocated);
    }
}
