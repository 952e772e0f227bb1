/*
 * Declares the handler shape for events; a handler for a base event type also fits a derived one.
 */
namespace LumetraAR.Engine.UI;

public delegate void EventCallback<in TEvent>(TEvent evt) where TEvent : EventBase;
