namespace Lumo.Engine.UI;

/// <summary>Marks a component that receives events from the UI event system.</summary>
public interface IEventSystemHandler;
