using Duskhouse.Composition;

// The window host comes next; for now the game runs its placeholder scene headless.
var app = new GameApplication(new GameOptions());
for (var i = 0; i < 10; i++) app.Frame(1f / 60f);
Console.WriteLine("ok");
