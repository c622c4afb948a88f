Console.WriteLine("Waterpark");
