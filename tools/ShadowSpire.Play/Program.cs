System.Console.WriteLine("driver");
