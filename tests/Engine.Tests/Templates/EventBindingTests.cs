/*
 * Checks that method calls written in template JSON end up as listeners on component events. Each
 * test parses a template, instantiates it, fires the event from code and reads the names that the
 * receiver components recorded in their calls lists. Targets are written relative to the template
 * root, so the tests also show which object and component a call lands on.
 */
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Templates;

public sealed class EventBindingTests
{
    /// <summary>
    /// The event property cannot be assigned, so the calls have to be added to the event object
    /// that the component already holds.
    /// </summary>
    [Fact]
    public void Calls_bind_into_an_event_the_component_holds_read_only()
    {
        using var content = new ContentFolder();
        var t = Template.FromJson(ContentFolder.J("""
            { 'name': 'Bar', 'components': [{ 'type': 'TplReceiver' }, { 'type': 'TplReadOnlyEventButton', 'OnClick': [{ 'target': '@', 'method': 'OnReplayPress' }] }] }
            """), "Bar");
        var bar = t.Instantiate();
        bar.GetComponent<TplReadOnlyEventButton>()!.OnClick.Invoke();
        Assert.Equal(new[] { "replay" }, bar.GetComponent<TplReceiver>()!.calls);
    }

    [Fact]
    public void Bound_calls_reach_the_named_operation_of_the_right_instance_in_order()
    {
        using var content = new ContentFolder();
        var t = Template.FromJson(ContentFolder.J("""
            {
              'name': 'Popup',
              'components': [{ 'type': 'TplOtherReceiver' }],
              'children': [
                { 'name': 'Replay', 'components': [{ 'type': 'TplButton', 'onClick': [
                    { 'target': '@Logic', 'method': 'OnReplayPress' },
                    { 'target': '@Logic:TplReceiver', 'method': 'Other' },
                    { 'target': '@', 'method': 'Shared' },
                    { 'target': '@Logic', 'method': 'Press' }
                ] }] },
                { 'name': 'Logic', 'components': [{ 'type': 'TplReceiver' }] }
              ]
            }
            """), "Popup");
        var first = t.Instantiate();
        // A second instance exists only to prove, at the end, that clicking the first one's button
        // does not reach it.
        var second = t.Instantiate();
        var button = first.Transform.Find("Replay")!.SceneObject.GetComponent<TplButton>()!;
        int codeListener = 0;
        // A listener added from code must run beside the bound ones, yet it is absent from
        // BoundCallNames below.
        button.onClick.AddListener(() => codeListener++);

        button.Click();

        var logic = first.Transform.Find("Logic")!.SceneObject.GetComponent<TplReceiver>()!;
        Assert.Equal(new[] { "replay", "other" }, logic.calls);
        Assert.Equal(11, logic.presses); // OnReplayPress, then the interface operation Press (+10)
        Assert.Equal(new[] { "other.shared" }, first.GetComponent<TplOtherReceiver>()!.calls);
        Assert.Equal(1, codeListener);
        Assert.Equal(new[] { "TplReceiver.OnReplayPress", "TplReceiver.Other", "TplOtherReceiver.Shared", "TplReceiver.Press" }, button.onClick.BoundCallNames);
        Assert.Empty(second.Transform.Find("Logic")!.SceneObject.GetComponent<TplReceiver>()!.calls);
    }

    [Fact]
    public void Events_inside_data_objects_and_unset_events_are_bound_too()
    {
        using var content = new ContentFolder();
        var o = Template.FromJson(ContentFolder.J("""
            { 'components': [
                { 'type': 'TplButton', 'onHold': [{ 'target': '@', 'method': 'OnReplayPress' }],
                  'settings': { 'onDone': [{ 'target': '@', 'method': 'Other' }] } },
                { 'type': 'TplReceiver' }
            ] }
            """), "Hold").Instantiate();
        var button = o.GetComponent<TplButton>()!;
        // The template is what gives these events a value: one sits directly on the component, the
        // other inside its settings object.
        button.onHold!.Invoke();
        button.settings.onDone!.Invoke();
        Assert.Equal(new[] { "replay", "other" }, o.GetComponent<TplReceiver>()!.calls);
    }
}
