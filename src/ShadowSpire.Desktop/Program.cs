// The window host lands with its own change; this keeps the project buildable.
System.Console.WriteLine("ShadowSpire");
