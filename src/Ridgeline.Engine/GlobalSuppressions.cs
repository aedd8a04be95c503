using System.Diagnostics.CodeAnalysis;

// Names that are the engine's vocabulary; no other .NET language consumes this assembly.
[assembly: SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "A component's owner is its Object, as every game script reads it.", Scope = "member", Target = "~P:Ridgeline.Engine.Scenes.Component.Object")]
[assembly: SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "The hit's object, named like Component.Object.", Scope = "member", Target = "~P:Ridgeline.Engine.Physics.RaycastHit.Object")]
[assembly: SuppressMessage("Naming", "CA1711:Identifiers should not have incorrect suffix", Justification = "It is a queue: posted from any thread, drained between frames.", Scope = "type", Target = "~T:Ridgeline.Engine.Platform.HostMessageQueue")]
[assembly: SuppressMessage("Naming", "CA1716:Identifiers should not match keywords", Justification = "Host methods are called by name; Call is the host-side object's verb.", Scope = "member", Target = "~M:Ridgeline.Engine.Platform.IHostActivity.Call(System.String,System.Object[])")]
[assembly: SuppressMessage("Naming", "CA1716:Identifiers should not match keywords", Justification = "Host methods are called by name; Call is the host-side object's verb.", Scope = "member", Target = "~M:Ridgeline.Engine.Platform.IHostActivity.Call``1(System.String,System.Object[])~``0")]
[assembly: SuppressMessage("Naming", "CA1716:Identifiers should not match keywords", Justification = "Play and Stop are the output's pair.", Scope = "member", Target = "~M:Ridgeline.Engine.Audio.IAudioOutput.Stop(Ridgeline.Engine.Audio.AudioSource)")]
[assembly: SuppressMessage("Naming", "CA1716:Identifiers should not match keywords", Justification = "One fixed step of physics.", Scope = "member", Target = "~M:Ridgeline.Engine.IPhysicsStepper.Step(System.Single)")]

// Syncing a folder is best effort: a failed fsync or close leaves the rename standing, durable whenever the
// system writes it, and there is nothing better to do with the code.
[assembly: SuppressMessage("Interoperability", "CA1806:Do not ignore method results", Justification = "Best effort; see DirectorySync.", Scope = "member", Target = "~M:Ridgeline.Engine.Storage.DirectorySync.Sync(System.String)")]
