// Setup.ins, controlGame3.ins and MusicControl.ins are static: one collection, so tests take turns.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
